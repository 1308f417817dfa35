using System.Globalization;
using OrbitArcher.Desktop.Platform;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// The window's size and place across runs, and its icon, on a bare Xvfb display (1280x1400, no window
/// manager, so the window is exactly where the game puts it).
/// </summary>
public class WindowPlacementWindowTests : IClassFixture<XvfbDisplay>
{
    private const int DisplayWidth = 1280, DisplayHeight = 1400;
    private readonly XvfbDisplay display;

    public WindowPlacementWindowTests(XvfbDisplay display) => this.display = display;

    [WindowFact]
    public void The_window_opens_at_the_size_it_was_left_and_never_off_the_display()
    {
        var data = NewDataFolder();
        try
        {
            Run(data, "--size", "600x900");
            var saved = WindowPlacement.Load(data);
            Assert.Equal((600, 900, false), (saved?.Width, saved?.Height, saved?.Fullscreen));

            Assert.Equal((600, 900), ShotSize(data));

            // A place on a display that is gone: the window comes back centred on the one there is.
            File.WriteAllText(Path.Combine(data, WindowPlacement.FileName), "x=5000\ny=4000\nwidth=500\nheight=700\nfullscreen=0\n");
            Run(data);
            saved = WindowPlacement.Load(data);
            Assert.Equal(((DisplayWidth - 500) / 2, (DisplayHeight - 700) / 2, 500, 700),
                (saved?.X, saved?.Y, saved?.Width, saved?.Height));

            // Larger than the display: shrunk onto it.
            File.WriteAllText(Path.Combine(data, WindowPlacement.FileName), "x=-40\ny=10\nwidth=3000\nheight=3000\nfullscreen=0\n");
            Assert.Equal((DisplayWidth, DisplayHeight), ShotSize(data));

            // --size wins over what was remembered.
            Assert.Equal((540, 960), ShotSize(data, "--size", "540x960"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [WindowFact(needsXdotool: true, needsXprop: true)]
    public void The_emblem_is_the_windows_icon_and_a_quit_request_saves_the_window_and_logs_the_runs_figures()
    {
        using var run = GameRun.Start(display.Name, new[] { "--size", "540x960" });
        run.ExpectLog(HostGame.IconLine, "the window icon was not set", 60);

        var id = Xdotool.Run(display.Name, "search", "--sync", "--name", "^" + HostGame.Title + "$").Trim().Split('\n')[0];
        var numbers = ManagedDisplay.Xprop(display.Name, "-id", id, "-notype", "32c", "_NET_WM_ICON")
            .Split('=', 2)[1].Split(',').Select(n => uint.Parse(n.Trim(), CultureInfo.InvariantCulture)).ToArray();
        var painted = GameIcon.Paint(128);
        Assert.Equal((128u, 128u), (numbers[0], numbers[1]));
        Assert.Equal(2 + 128 * 128, numbers.Length);
        var pixels = painted.Pixels.ToArray();
        int differing = 0;
        for (int i = 0; i < 128 * 128; i++)
        {
            uint argb = numbers[2 + i];
            uint expected = (uint)pixels[i * 4 + 3] << 24 | (uint)pixels[i * 4] << 16 | (uint)pixels[i * 4 + 1] << 8 | pixels[i * 4 + 2];
            if (argb != expected) differing++;
        }
        Assert.True(differing == 0, $"{differing} of the window icon's pixels differ from the game's icon");

        run.RequestQuit();
        run.ExpectCleanExit();
        Assert.Equal((540, 960), (WindowPlacement.Load(run.DataDir)?.Width, WindowPlacement.Load(run.DataDir)?.Height));
        // A run that is quit, not one of a set number of frames, still closes with its figures.
        Assert.Matches(@"host: \d+ frames, ", run.Log);
    }

    private static string NewDataFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "oa-window-data-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private void Run(string data, params string[] args) => ShotSize(data, args);

    /// <summary>Runs the game on the shared data folder for a few frames; returns the size of its last frame.</summary>
    private (int, int) ShotSize(string data, params string[] args)
    {
        using var run = GameRun.Start(display.Name,
            args.Concat(new[] { "--frames", "30", "--screenshot", "{folder}/shot.png", "--data-dir", data, "--log", "{folder}/game.log" }),
            addDataAndLog: false);
        run.ExpectCleanExit();
        var shot = run.Screenshot();
        return (shot.Width, shot.Height);
    }
}
