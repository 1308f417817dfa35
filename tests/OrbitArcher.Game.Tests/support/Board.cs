using System.Globalization;
using OrbitArcher.Engine;
using OrbitArcher.Game.gameplay;

namespace OrbitArcher.Game.Tests.support;

/// <summary>What stands on the play field: the arrows in the target, on the bow and in the air, and the target's motion.</summary>
public readonly record struct Board(int Stuck, int Active, int InFlight, int ToStick, string CountText, float Speed, int Direction)
{
    public static Board Now()
    {
        var play = GamePlay.Instance;
        var target = play.dotRotator.transform;
        int stuck = 0, active = 0, inFlight = 0;
        foreach (var arrow in GameObject.FindObjectsOfType<Arrow>())
        {
            active++;
            if (arrow.transform.parent == target) stuck++;
            else if (arrow.doThrow) inFlight++;
        }
        return new Board(stuck, active, inFlight, play.arrowRemaining, play.txtArrowRemaining?.text,
            play.dotRotator.rotationalSpeed, play.dotRotator.rotationCurrentDirection);
    }

    /// <summary>The board a level starts on: its own pre-stuck arrows, one nocked and one waiting arrow, its count and motion.</summary>
    public static Board FreshFor(Level level) => new(level.initialDot, level.initialDot + 2, 0, level.playingDot,
        level.playingDot.ToString(CultureInfo.InvariantCulture), level.rotationalSpeed,
        level.initialDirection != 0 ? (int)OrbitArcher.Game.gameplay.Direction.AntiClockWise : (int)OrbitArcher.Game.gameplay.Direction.ClockWise);

    /// <summary>Every way this board differs from <paramref name="expected"/>, or "" when it is the same.</summary>
    public string DifferencesFrom(Board expected)
    {
        var diffs = new List<string>();
        if (Stuck != expected.Stuck) diffs.Add($"{Stuck} arrows in the target, expected {expected.Stuck}");
        if (Active != expected.Active) diffs.Add($"{Active} active arrows, expected {expected.Active}");
        if (InFlight != expected.InFlight) diffs.Add($"{InFlight} arrows in the air, expected {expected.InFlight}");
        if (ToStick != expected.ToStick) diffs.Add($"{ToStick} arrows to stick, expected {expected.ToStick}");
        if (CountText != expected.CountText) diffs.Add($"count text '{CountText}', expected '{expected.CountText}'");
        if (Speed != expected.Speed) diffs.Add($"speed {Speed}, expected {expected.Speed}");
        if (Direction != expected.Direction) diffs.Add($"direction {Direction}, expected {expected.Direction}");
        return string.Join("; ", diffs);
    }
}
