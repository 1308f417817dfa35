using System.Diagnostics;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Game.progression;
using OrbitArcher.Game.scenes;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// Level 1 played in the real window with clicks sent from outside, as a person would: the game is
/// started straight onto level 1, five clicks throw its five arrows, and the stored progress shows it won.
/// </summary>
public class PlayLevelWindowTests : IClassFixture<XvfbDisplay>
{
    private readonly XvfbDisplay display;

    public PlayLevelWindowTests(XvfbDisplay display) => this.display = display;

    [WindowFact(needsXdotool: true)]
    public void LevelOneIsWonWithFiveClicks()
    {
        using var run = GameRun.Start(display.Name, new[]
        {
            "--fixed-dt", "--frames", "540", "--scene", PlayFieldBuilder.DirectLevelSceneName, "--screenshot", "{folder}/shot.png",
        });
        Assert.True(run.WaitForLog("host: running"), "the game never drew a frame:\n" + run.Output);
        var window = Xdotool("search", "--sync", "--name", "^Orbit Archer$").Trim().Split('\n')[0];

        // Level 1's target turns at about 55°/s with one arrow in it. Let it turn well clear of the bow,
        // then throw the five arrows a quarter second apart: they land about 14° from one another, clear
        // of the 4° at which arrows touch, and all five together span less than a sixth of the target.
        Thread.Sleep(1500);
        for (int i = 0; i < 5; i++)
        {
            Xdotool("mousemove", "--window", window, "270", "640", "click", "1");
            Thread.Sleep(250);
        }

        Assert.True(run.WaitForExit() == 0, run.Output);
        Assert.DoesNotContain("[Error]", run.Log);
        using var store = SqlitePreferenceStore.Open(run.DataDir);
        var crossed = EncryptionHandler.Decrypt(store.GetString(GameProgressManager.LevelsCrossedKey, ""));
        Assert.True(crossed == 1, "level 1 was not recorded as crossed; log:\n" + run.Log);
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
}
