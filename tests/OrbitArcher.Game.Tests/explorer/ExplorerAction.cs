using System.Globalization;

namespace OrbitArcher.Game.Tests.explorer;

/// <summary>
/// One thing a player does: press a button (named by its path in the scene), tap once or in a burst,
/// tap at the moment the widest gap in the target comes round (a practised player's throw), press the
/// back key, wait, or close the game and open it again. A wait carries the seed of its frame times so a
/// replay steps the same frames.
/// <see cref="ReachPlay"/> is the explorer's own probe: it heads for a playable level the way a player would.
/// </summary>
public sealed record ExplorerAction(ExplorerAction.Kind What, string Button = null, int Count = 1, float Seconds = 0, int FrameSeed = 0)
{
    public enum Kind { Click, Tap, Burst, AimedTap, Back, Wait, Relaunch, ReachPlay }

    public static ExplorerAction Click(string button) => new(Kind.Click, button);
    public static ExplorerAction Tap() => new(Kind.Tap);
    public static ExplorerAction Burst(int taps, int framesApart) => new(Kind.Burst, Count: taps, Seconds: framesApart);
    public static ExplorerAction AimedTap() => new(Kind.AimedTap);
    public static ExplorerAction Back() => new(Kind.Back);
    public static ExplorerAction Relaunch() => new(Kind.Relaunch);
    public static ExplorerAction Wait(float seconds, int frameSeed) => new(Kind.Wait, Seconds: seconds, FrameSeed: frameSeed);
    public static ExplorerAction ReachPlay() => new(Kind.ReachPlay);

    /// <summary>The action as a line of a regression test.</summary>
    public override string ToString() => What switch
    {
        Kind.Click => $"Click(\"{Button}\")",
        Kind.Burst => string.Create(CultureInfo.InvariantCulture, $"Burst({Count}, {(int)Seconds})"),
        Kind.Wait => string.Create(CultureInfo.InvariantCulture, $"Wait({Seconds:0.###}f, {FrameSeed})"),
        _ => What + "()",
    };
}
