using System.Diagnostics;
using OrbitArcher.Desktop.Diagnostics;
using StbImageSharp;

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
        Assert.True(run.WaitForExit() == 0, run.Output);
        Assert.Contains("host: running", run.Log);
        Assert.Contains("host: 20 frames", run.Log);
        Assert.True(File.Exists(Path.Combine(run.DataDir, "prefs.db")), "the preference store lives in the data folder");

        var shot = LoadPng(run.ScreenshotPath);
        Assert.Equal((width, height), (shot.Width, shot.Height));

        // Camera half-height 5 world units, centred on the origin.
        float ppu = height / 10f;
        (int x, int y) ToScreen(float wx, float wy) =>
            ((int)MathF.Round(width / 2f + wx * ppu), (int)MathF.Round(height / 2f - wy * ppu));

        var circle = EngineTestScene.CirclePosition;
        var (cx, cy) = ToScreen(circle.X, circle.Y);
        AssertColor(EngineTestScene.CircleColor, shot, cx, cy, "circle centre");
        AssertColor(EngineTestScene.CircleColor, shot, cx + (int)(EngineTestScene.CircleRadius * ppu * 0.9f), cy, "inside the circle's edge");
        AssertColor(EngineTestScene.Background, shot, cx + (int)(EngineTestScene.CircleRadius * ppu * 1.1f), cy, "just outside the circle");
        AssertColor(EngineTestScene.Background, shot, 3, 3, "corner");

        // The UI button: canvas units of the 1080×1920 reference, scaled to the window.
        float ui = Math.Min(width / 1080f, height / 1920f);
        var (bx, by) = ((int)(width / 2f - EngineTestScene.ButtonSize.X * 0.4f * ui), (int)(height - EngineTestScene.ButtonCentreFromBottom.Y * ui));
        AssertColor(EngineTestScene.ButtonColor, shot, bx, by, "button face");

        // The label "关卡 1" is centred on its position; the digit sits right of centre, so bright pixels
        // left of centre on the label's line can only be the two CJK glyphs.
        var text = EngineTestScene.TextPosition;
        var (tx, ty) = ToScreen(text.X, text.Y);
        int half = (int)(EngineTestScene.TextSize * ppu * 0.5f);
        int bright = 0, area = 0;
        for (int y = ty - half; y < ty + half; y++)
        for (int x = tx - 3 * half; x < tx - 4; x++)
        {
            area++;
            if (Luma(shot, x, y) > 200) bright++;
        }
        Assert.True(bright > area / 20, $"only {bright} of {area} pixels lit where 关卡 is drawn");
        // Crisp type: fully lit stroke pixels exist (a bitmap scaled up would smear them).
        Assert.True(Count(shot, tx - 3 * half, ty - half, tx, ty + half, l => l > 250) > 40, "no fully lit stroke pixels in the label");
    }

    [WindowFact(needsXdotool: true)]
    public void AClickThatEndsWithinOneFrameStillReachesTheScene()
    {
        using var run = GameRun.Start(display.Name, new[] { "--fixed-dt", "--frames", "3600", "--scene", EngineTestScene.Name });
        Assert.True(run.WaitForLog("host: running"), "the game never drew a frame:\n" + run.Output);
        var window = Xdotool("search", "--sync", "--name", "^Orbit Archer$").Trim().Split('\n')[0];
        Assert.Matches("^[0-9]+$", window);

        // Down and up go out back to back, microseconds apart: well inside one 16 ms frame.
        Xdotool("mousemove", "--window", window, "270", "480", "mousedown", "1", "mouseup", "1");
        Assert.True(run.WaitForLog(EngineTestScene.TouchLine, 20), "the click never reached the scene:\n" + run.Log);

        // A click on the UI button reaches its listener (the event system sees down and up in one frame).
        Xdotool("mousemove", "--window", window, "270", "830", "mousedown", "1", "mouseup", "1");
        Assert.True(run.WaitForLog(EngineTestScene.ButtonLine, 20), "the button click was lost:\n" + run.Log);

        // Space is a touch too; Escape is the back key.
        Xdotool("key", "--window", window, "space");
        Assert.True(run.WaitForLog(EngineTestScene.TouchLine, 20, times: 3), "Space did not count as a touch:\n" + run.Log);
        Xdotool("key", "--window", window, "Escape");
        Assert.True(run.WaitForLog(EngineTestScene.BackLine, 20), "Escape did not reach the scene as the back key:\n" + run.Log);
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
        Assert.True(run.WaitForExit() == 0, run.Output);
        Assert.Contains(expectedLine, run.Log);
        Assert.Contains("host: 10 frames", run.Log);
    }

    private string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo(Tools.Xdotool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(info);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "xdotool hung");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }

    private static ImageResult LoadPng(string path)
    {
        Assert.True(File.Exists(path), "no screenshot was written");
        using var s = File.OpenRead(path);
        return ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
    }

    private static void AssertColor(OrbitArcher.Engine.Color expected, ImageResult img, int x, int y, string where)
    {
        int i = (y * img.Width + x) * 4;
        var (r, g, b) = (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
        var (er, eg, eb) = ((int)MathF.Round(expected.r * 255), (int)MathF.Round(expected.g * 255), (int)MathF.Round(expected.b * 255));
        Assert.True(Math.Abs(r - er) <= 3 && Math.Abs(g - eg) <= 3 && Math.Abs(b - eb) <= 3,
            $"{where} ({x},{y}) is rgb({r},{g},{b}), expected rgb({er},{eg},{eb})");
    }

    private static int Luma(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 4;
        return (img.Data[i] * 299 + img.Data[i + 1] * 587 + img.Data[i + 2] * 114) / 1000;
    }

    private static int Count(ImageResult img, int x0, int y0, int x1, int y1, Func<int, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
            if (test(Luma(img, x, y))) n++;
        return n;
    }
}
