using OrbitArcher.Desktop.Diagnostics;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// The real window on a private Xvfb display: the built game runs the engine test scene, and the tests
/// read its exit code, its log and the pixels of its last frame, and click into it from outside.
/// </summary>
public class WindowTests : IClassFixture<XvfbDisplay>
{
    private readonly XvfbDisplay display;

    public WindowTests(XvfbDisplay display) => this.display = display;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    public void TheTestSceneIsDrawnAndTheRunEndsCleanly(int width, int height)
    {
        using var run = GameRun.Start(display.Name, new[]
        {
            "--fixed-dt", "--frames", "20", "--scene", EngineTestScene.Name,
            "--size", $"{width}x{height}", "--screenshot", "{folder}/shot.png",
        });
        run.ExpectCleanExit();
        Assert.Contains("host: running", run.Log);
        Assert.Contains("host: 20 frames", run.Log);
        Assert.True(File.Exists(Path.Combine(run.DataDir, "prefs.db")), "the preference store lives in the data folder");

        var shot = run.Screenshot();
        Assert.Equal((width, height), (shot.Width, shot.Height));

        // Camera half-height 5 world units, centred on the origin.
        float ppu = height / 10f;
        (int x, int y) ToScreen(float wx, float wy) =>
            ((int)MathF.Round(width / 2f + wx * ppu), (int)MathF.Round(height / 2f - wy * ppu));

        var circle = EngineTestScene.CirclePosition;
        var (cx, cy) = ToScreen(circle.X, circle.Y);
        shot.AssertColor(EngineTestScene.CircleColor, cx, cy, "circle centre");
        shot.AssertColor(EngineTestScene.CircleColor, cx + (int)(EngineTestScene.CircleRadius * ppu * 0.9f), cy, "inside the circle's edge");
        shot.AssertColor(EngineTestScene.Background, cx + (int)(EngineTestScene.CircleRadius * ppu * 1.1f), cy, "just outside the circle");
        shot.AssertColor(EngineTestScene.Background, 3, 3, "corner");

        // The UI button: canvas units of the 1080×1920 reference, scaled to the window.
        float ui = Math.Min(width / 1080f, height / 1920f);
        var (bx, by) = ((int)(width / 2f - EngineTestScene.ButtonSize.X * 0.4f * ui), (int)(height - EngineTestScene.ButtonCentreFromBottom.Y * ui));
        shot.AssertColor(EngineTestScene.ButtonColor, bx, by, "button face");

        // The label "关卡 1" is centred on its position; the digit sits right of centre, so bright pixels
        // left of centre on the label's line can only be the two CJK glyphs.
        var text = EngineTestScene.TextPosition;
        var (tx, ty) = ToScreen(text.X, text.Y);
        int half = (int)(EngineTestScene.TextSize * ppu * 0.5f);
        int area = (3 * half - 4) * 2 * half;
        int bright = shot.Count(tx - 3 * half, ty - half, tx - 4, ty + half, l => l > 200);
        Assert.True(bright > area / 20, $"only {bright} of {area} pixels lit where 关卡 is drawn");
        // Crisp type: fully lit stroke pixels exist (a bitmap scaled up would smear them).
        Assert.True(shot.Count(tx - 3 * half, ty - half, tx, ty + half, l => l > 250) > 40, "no fully lit stroke pixels in the label");
    }

    [WindowFact(needsXdotool: true)]
    public void AClickThatEndsWithinOneFrameStillReachesTheScene()
    {
        using var run = GameRun.Start(display.Name, new[] { "--fixed-dt", "--frames", "3600", "--scene", EngineTestScene.Name });
        run.ExpectLog(HostGame.RunningLine, "the game never drew a frame", 60);

        // Down and up go out back to back, microseconds apart: well inside one 16 ms frame.
        run.Window.Click((270, 480));
        run.ExpectLog(EngineTestScene.TouchLine, "the click never reached the scene", 20);

        // A click on the UI button reaches its listener (the event system sees down and up in one frame).
        run.Window.Click((270, 830));
        run.ExpectLog(EngineTestScene.ButtonLine, "the button click was lost", 20);

        // Space is a touch too; Escape is the back key.
        run.Window.Press("space");
        run.ExpectLog(EngineTestScene.TouchLine, "Space did not count as a touch", 20, times: 3);
        run.Window.Press("Escape");
        run.ExpectLog(EngineTestScene.BackLine, "Escape did not reach the scene as the back key", 20);
        Assert.False(run.HasExited);
    }

    [WindowTheory]
    [InlineData("no-such-driver", "no audio device")]
    [InlineData("null", "output open")]
    public void TheGameRunsWhateverTheSoundDevice(string driver, string expectedLine)
    {
        using var run = GameRun.Start(display.Name,
            new[] { "--fixed-dt", "--frames", "10", "--scene", EngineTestScene.Name },
            new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = driver });
        run.ExpectCleanExit();
        Assert.Contains(expectedLine, run.Log);
        Assert.Contains("host: 10 frames", run.Log);
    }
}
