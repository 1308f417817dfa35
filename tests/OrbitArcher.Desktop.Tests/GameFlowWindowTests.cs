using System.Diagnostics;
using StbImageSharp;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// The whole game in a real window, played from outside with the mouse: from the home screen into the
/// level selection, level 1, thrown until it is won, and the level complete window on the last frame.
/// The screens log one line as each opens ("screen: …"), which is how the test follows along.
/// </summary>
public class GameFlowWindowTests : IClassFixture<XvfbDisplay>
{
    // Window pixels at 540 × 960 (half the 1080 × 1920 layout).
    private static readonly (int x, int y) PlayButton = (270, 700);
    private static readonly (int x, int y) FirstLevel = (90, 205);
    private static readonly (int x, int y) PlayField = (270, 880);
    private static readonly (int x, int y) ReplayButton = (270, 450);

    private readonly XvfbDisplay display;

    public GameFlowWindowTests(XvfbDisplay display) => this.display = display;

    [WindowFact(needsXdotool: true)]
    public void From_the_home_screen_level_1_is_played_and_won_and_the_level_complete_window_shows()
    {
        var folder = Path.Combine(Path.GetTempPath(), "oa-flow-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        // No consent windows and no ads: nothing but the game's own screens covers the view.
        var adsConfig = Path.Combine(folder, "ads.json");
        File.WriteAllText(adsConfig, """{ "ConsentState": "DoesNotApply", "FillRate": 0 }""");

        using var run = GameRun.Start(display.Name, new[]
        {
            "--fixed-dt", "--frames", "2400", "--size", "540x960", "--ads-config", adsConfig, "--screenshot", "{folder}/shot.png",
        });
        Assert.True(run.WaitForLog("screen: HomeScreen", 60), "the home screen never opened:\n" + run.Output + run.Log);
        var window = Xdotool("search", "--sync", "--name", "^Orbit Archer$").Trim().Split('\n')[0];

        Click(window, PlayButton);
        Assert.True(run.WaitForLog("screen: LevelSelectScreen", 20), "the play button did not open the level selection:\n" + run.Log);
        Thread.Sleep(700); // the grid is placed 0.5 s after it opens

        Click(window, FirstLevel);
        Assert.True(run.WaitForLog("screen: GamePlay", 20), "level 1 did not open:\n" + run.Log);
        Thread.Sleep(400);

        var won = false;
        for (var attempt = 0; attempt < 3 && !won; attempt++)
        {
            for (var throwNo = 0; throwNo < 30; throwNo++)
            {
                if (run.Log.Contains("screen: LevelComplete") || run.Log.Contains("screen: LevelFail")) break;
                Click(window, PlayField);
                Thread.Sleep(450);
            }
            won = run.WaitForLog("screen: LevelComplete", 3);
            if (!won && run.Log.Contains("screen: LevelFail"))
            {
                Thread.Sleep(500);
                Click(window, ReplayButton);
                Thread.Sleep(600);
            }
        }
        Assert.True(won, "level 1 was never won:\n" + run.Log);

        Assert.True(run.WaitForExit() == 0, run.Output);
        Assert.True(File.Exists(run.ScreenshotPath));
        var shot = LoadPng(run.ScreenshotPath);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // The cream card of the window and the mint next button on it.
        AssertNear(0xFDF6EC, shot, 90, 600, "card");
        AssertNear(0x3CC8A8, shot, 410, 545, "next button");
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private void Click(string window, (int x, int y) at) =>
        Xdotool("mousemove", "--window", window, at.x.ToString(), at.y.ToString(), "mousedown", "1", "mouseup", "1");

    private static void AssertNear(uint rgb, ImageResult img, int x, int y, string where)
    {
        var i = (y * img.Width + x) * 4;
        int r = img.Data[i], g = img.Data[i + 1], b = img.Data[i + 2];
        int er = (int)(rgb >> 16) & 0xFF, eg = (int)(rgb >> 8) & 0xFF, eb = (int)rgb & 0xFF;
        var off = Math.Abs(r - er) + Math.Abs(g - eg) + Math.Abs(b - eb);
        Assert.True(off < 60, $"{where} at ({x}, {y}) is ({r}, {g}, {b}), expected about #{rgb:X6}");
    }

    private static ImageResult LoadPng(string path)
    {
        using var s = File.OpenRead(path);
        return ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
    }

    private string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo(Tools.Xdotool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(info);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "xdotool hung");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }
}
