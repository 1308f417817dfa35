using OrbitArcher.Desktop.Platform;
using OrbitArcher.Game.core;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// Fullscreen by keyboard and across runs, on a display with a window manager (on X11 only a managed
/// window can be made fullscreen). The display is 1280x1400.
/// </summary>
public class FullscreenWindowTests : IClassFixture<ManagedDisplay>
{
    private const string FullSize = "1280x1400";
    private readonly ManagedDisplay display;

    public FullscreenWindowTests(ManagedDisplay display) => this.display = display;

    [WindowFact(needsXdotool: true, needsWindowManager: true)]
    public void F11_and_alt_enter_switch_fullscreen_and_the_next_run_opens_as_it_was_left()
    {
        var data = Path.Combine(Path.GetTempPath(), "oa-fullscreen-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            using (var run = Start(data, "--size", "600x900"))
            {
                run.ExpectLog(HostGame.RunningLine, "the game did not start", 60);
                run.Window.Press("F11");
                run.ExpectLog($"{WindowKeeper.FullscreenLine} {FullSize}", "F11 did not make the window fullscreen");
                run.Window.Press("alt+Return");
                run.ExpectLog($"{WindowKeeper.WindowedLine} 600x900", "Alt+Enter did not bring the window back at its size");
                run.Window.Press("F11");
                run.ExpectLog($"{WindowKeeper.FullscreenLine} {FullSize}", "F11 did not switch fullscreen a second time", times: 2);
                run.RequestQuit();
                run.ExpectCleanExit();
            }
            var saved = WindowPlacement.Load(data);
            Assert.Equal((600, 900, true), (saved?.Width, saved?.Height, saved?.Fullscreen));

            using (var run = Start(data, "--fixed-dt", "--frames", "90", "--screenshot", "{folder}/shot.png"))
            {
                run.ExpectCleanExit();
                Assert.Contains($"{WindowKeeper.FullscreenLine} {FullSize}", run.Log);
                var shot = run.Screenshot();
                Assert.Equal((1280, 1400), (shot.Width, shot.Height));
                // The portrait column (3:4 of the height, 1050 wide) in the middle, its backdrop lighter at the
                // top than the bands either side.
                int left = (1280 - 1050) / 2, right = left + 1050;
                foreach (var x in new[] { 4, left - 6, right + 6, 1275 })
                    shot.AssertColor(Palette.Background, x, 4, "the band beside the column");
                foreach (var x in new[] { left + 6, 640, right - 6 })
                {
                    var (r, g, b) = shot.Pixel(x, 4);
                    Assert.True(b > 80 && r > 35, $"the column's top at x {x} is rgb({r},{g},{b}), not its light backdrop");
                }
            }

            using (var run = Start(data, "--size", "540x960", "--frames", "30", "--screenshot", "{folder}/shot.png"))
            {
                run.ExpectCleanExit();
                var shot = run.Screenshot();
                Assert.Equal((540, 960), (shot.Width, shot.Height));
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [WindowFact(needsWindowManager: true)]
    public void The_fullscreen_option_starts_fullscreen_and_remembers_the_default_window_to_come_back_to()
    {
        using var run = GameRun.Start(display.Name, new[] { "--fullscreen" });
        run.ExpectLog($"{WindowKeeper.FullscreenLine} {FullSize}", "--fullscreen did not open the game fullscreen", 60);
        run.RequestQuit();
        run.ExpectCleanExit();
        var saved = WindowPlacement.Load(run.DataDir);
        Assert.Equal(new WindowPlacement((1280 - 540) / 2, (1400 - 960) / 2, 540, 960, true), saved);
    }

    private GameRun Start(string data, params string[] args) => GameRun.Start(display.Name,
        args.Concat(new[] { "--data-dir", data, "--log", "{folder}/game.log" }), addDataAndLog: false);
}
