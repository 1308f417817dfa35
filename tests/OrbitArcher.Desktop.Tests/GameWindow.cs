using System.Globalization;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// The window of a running game, driven from outside with xdotool as a player would: clicks at window
/// pixels and key presses. A click's press and release go out back to back, well inside one frame.
/// </summary>
public sealed class GameWindow
{
    private readonly GameRun run;
    private readonly string id;

    private GameWindow(GameRun run, string id)
    {
        this.run = run;
        this.id = id;
    }

    /// <summary>Finds the game's window on its display (waits until it is mapped).</summary>
    public static GameWindow Of(GameRun run)
    {
        var id = Xdotool.Run(run.Display, "search", "--sync", "--name", "^" + HostGame.Title + "$").Trim().Split('\n')[0];
        Assert.Matches("^[0-9]+$", id);
        return new GameWindow(run, id);
    }

    public void Click((int x, int y) at) => Xdotool.Run(run.Display, ClickArgs(at).ToArray());

    /// <summary>
    /// <paramref name="count"/> clicks <paramref name="apart"/> seconds apart, the first <paramref name="after"/>
    /// seconds from now, sent by one xdotool call so that the spacing is xdotool's own and not that of
    /// starting a process per click on a busy machine.
    /// </summary>
    public void ClickSeries((int x, int y) at, int count, double apart, double after = 0)
    {
        var args = new List<string>();
        if (after > 0) args.AddRange(new[] { "sleep", Seconds(after) });
        for (var i = 0; i < count; i++)
        {
            if (i > 0) args.AddRange(new[] { "sleep", Seconds(apart) });
            args.AddRange(ClickArgs(at));
        }
        Xdotool.Run(run.Display, args.ToArray());
    }

    /// <summary>
    /// Clicks until the log shows <paramref name="line"/> once more than it did before the first click; a busy
    /// machine sometimes drops a synthetic click, and a control may not take clicks until its screen has opened.
    /// </summary>
    public void ClickUntil((int x, int y) at, string line, string what, int tries = 6, int secondsEach = 3)
    {
        var before = run.CountInLog(line);
        ClickUntil(at, log => GameRun.Count(log, line) > before, $"{what} (no \"{line}\")", tries, secondsEach);
    }

    /// <summary>Clicks until <paramref name="done"/> holds for the log (or for anything else it looks at).</summary>
    public void ClickUntil((int x, int y) at, Func<string, bool> done, string what, int tries = 6, int secondsEach = 3)
    {
        for (var i = 0; i < tries; i++)
        {
            Click(at);
            if (run.WaitUntil(done, secondsEach)) return;
        }
        Assert.Fail($"{what}: {tries} clicks at ({at.x}, {at.y}) did not do it; log:\n{run.Log}");
    }

    /// <summary>Presses and releases a key by its X name ("space", "Escape").</summary>
    public void Press(string key) => Xdotool.Run(run.Display, "key", "--window", id, key);

    /// <summary>Resizes the window, as a player dragging its corner would.</summary>
    public void Resize(int width, int height) =>
        Xdotool.Run(run.Display, "windowsize", id, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>Presses keys one after another, <paramref name="apartMs"/> milliseconds apart, in one xdotool call.</summary>
    public void PressSeries(int apartMs, params string[] keys)
    {
        var args = new List<string> { "key", "--window", id, "--delay", apartMs.ToString(CultureInfo.InvariantCulture) };
        args.AddRange(keys);
        Xdotool.Run(run.Display, args.ToArray());
    }

    /// <summary>Presses a key until the log shows <paramref name="line"/> once more than before (a busy machine may drop one).</summary>
    public void PressUntil(string key, string line, string what, int tries = 6, int secondsEach = 3)
    {
        var before = run.CountInLog(line);
        for (var i = 0; i < tries; i++)
        {
            Press(key);
            if (run.WaitUntil(log => GameRun.Count(log, line) > before, secondsEach)) return;
        }
        Assert.Fail($"{what}: {tries} presses of {key} did not log \"{line}\"; log:\n{run.Log}");
    }

    private static string Seconds(double s) => s.ToString("0.###", CultureInfo.InvariantCulture);

    private IEnumerable<string> ClickArgs((int x, int y) at) => new[]
    {
        "mousemove", "--window", id, at.x.ToString(CultureInfo.InvariantCulture), at.y.ToString(CultureInfo.InvariantCulture),
        "mousedown", "1", "mouseup", "1",
    };
}
