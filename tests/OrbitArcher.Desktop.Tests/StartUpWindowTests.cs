using OrbitArcher.Game.core;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// How the window starts: the very first frame it shows is the splash as it stays, and while the splash is up the
/// game's code is compiled ahead in a build that does not carry it compiled.
/// </summary>
public class StartUpWindowTests : IClassFixture<XvfbDisplay>
{
    private readonly XvfbDisplay display;

    public StartUpWindowTests(XvfbDisplay display) => this.display = display;

    /// <summary>
    /// The whole window filled by the splash's night-blue field and the name on its own line below the middle.
    /// A window made at one size and resized before its first frame used to draw that frame into 480 rows of
    /// it, leaving the rest black.
    /// </summary>
    [WindowTheory]
    [InlineData("default", 540, 960)]
    [InlineData("--size", 720, 1280)]
    [InlineData("as left last time", 600, 1000)]
    public void TheFirstFrameFillsTheWindowWithTheSplashAsItStays(string sizeFrom, int width, int height)
    {
        var args = new List<string> { "--frames", "1", "--screenshot", "{folder}/shot.png", "--data-dir", "{folder}/data", "--log", "{folder}/game.log" };
        if (sizeFrom == "--size") args.AddRange(new[] { "--size", $"{width}x{height}" });
        var files = sizeFrom == "as left last time"
            ? new Dictionary<string, string> { ["data/window.txt"] = $"x=100\ny=60\nwidth={width}\nheight={height}\nfullscreen=0\n" }
            : null;
        using var run = GameRun.Start(display.Name, args, addDataAndLog: false, files: files);
        run.ExpectCleanExit();
        Assert.Contains("host: 1 frames", run.Log);

        var shot = run.Screenshot();
        Assert.Equal((width, height), (shot.Width, shot.Height));

        // The splash's field runs from the lighter blue at the top to the deep blue at the bottom, edge to edge.
        foreach (var (x, y) in new[] { (2, 2), (width - 3, 2), (2, height / 4), (width - 3, height / 2 - 20) })
            shot.AssertNear(Palette.BackgroundLight, x, y, "the upper half of the first frame");
        foreach (var (x, y) in new[] { (2, height - 3), (width - 3, height - 3), (2, height * 3 / 4) })
            shot.AssertNear(Palette.Background, x, y, "the lower half of the first frame");

        // The name is set on the line 210 reference units below the middle (the canvas scales from 1080×1920).
        float ui = Math.Min(width / 1080f, height / 1920f);
        int nameLine = height / 2 + (int)(210 * ui), half = (int)(50 * ui);
        Assert.True(shot.Count(width / 4, nameLine - half, width * 3 / 4, nameLine + half, l => l > 200) > 400 * ui * ui,
            $"the name is not drawn on its line at y={nameLine}");
        // Above it, in the first frame, only the field: the mark is painted once the frame is up.
        Assert.Equal(0, shot.Count(0, 0, width, height / 2 - 20, l => l > 200));
    }

    /// <summary>
    /// The first tick draws without waiting out a whole step, and every later one keeps the fixed 1/60 s step. Without
    /// --fixed-dt, 150 frames are then 2.5 s of game time, enough for the two-second splash to hand over; a window left
    /// on a free-running step spins through them in a fraction of that, with the splash still up.
    /// </summary>
    [WindowFact]
    public void AfterTheFirstFrameEveryFrameIsOneFixedStep()
    {
        using var run = GameRun.Start(display.Name, new[] { "--frames", "150", "--development" });
        run.ExpectCleanExit();
        Assert.Contains("host: 150 frames", run.Log);
        Assert.Contains("screen: HomeScreen", run.Log);
    }

    [WindowFact]
    public void TheGamesCodeIsCompiledAheadWhileTheSplashIsUp()
    {
        // The tests run the game as built, without code compiled ahead (the release archive's test checks that
        // it compiles nothing there).
        using var run = GameRun.Start(display.Name, new[] { "--fixed-dt", "--frames", "3600", "--development" });
        run.ExpectLog(CodeWarmUp.DoneLine, "the game's code was not compiled ahead", 60);
        var line = run.Log.Split('\n').First(l => l.Contains(CodeWarmUp.DoneLine, StringComparison.Ordinal));
        int methods = int.Parse(line.Split(CodeWarmUp.DoneLine + ": ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(methods > 1000, $"only {methods} methods compiled ahead: {line}");
        // The stores' code is made ready too, before "Main" first saves and before the player consents.
        run.ExpectLog(CodeWarmUp.StoreCodeLine, "the store's code was not made ready ahead", 60);
        Assert.DoesNotContain(CodeWarmUp.StoreCodeFailedLine, run.Log);
        // Nothing of it ran: the splash goes on to the home screen as ever.
        run.ExpectLog("screen: HomeScreen", "the splash did not hand over to the home screen", 60);
    }
}
