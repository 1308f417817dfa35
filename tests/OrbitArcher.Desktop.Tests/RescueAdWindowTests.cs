using System.Diagnostics;
using OrbitArcher.Services.Events;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// A rescue paid with a rewarded ad, in the real window: level 1 is failed with an ad ready, the rescue is
/// taken, the rewarded card is watched to its end and closed, and the level plays on to an outcome.
/// The game's log lines ("screen: …", "Ads: …") say where it stands; the event store says what was reported.
/// </summary>
public class RescueAdWindowTests : IClassFixture<XvfbDisplay>
{
    // Window pixels at 540 × 960 (half the 1080 × 1920 layout).
    private static readonly (int x, int y) PlayButton = (270, 700);
    private static readonly (int x, int y) FirstLevel = (90, 205);
    // Above the banner strip, which fills the bottom 85 pixels once it has loaded.
    private static readonly (int x, int y) PlayField = (270, 780);
    private static readonly (int x, int y) RescueButton = (270, 575);
    private static readonly (int x, int y) AdCloseButton = (485, 55);

    private readonly XvfbDisplay display;

    public RescueAdWindowTests(XvfbDisplay display) => this.display = display;

    [WindowFact(needsXdotool: true)]
    public void A_failed_level_is_rescued_by_watching_the_rewarded_card_to_its_end_and_plays_on()
    {
        var folder = Path.Combine(Path.GetTempPath(), "oa-rescue-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        // Consent does not apply (no window), every load fills quickly, the rewarded card runs 3 s.
        var adsConfig = Path.Combine(folder, "ads.json");
        File.WriteAllText(adsConfig, """
            { "consentState": "does not apply", "fillRate": 1, "startDelaySeconds": 0.2, "loadLatencySeconds": 0.3,
              "loadLatencyJitterSeconds": 0, "rewardedDurationSeconds": 3, "bannerRefreshSeconds": 0, "seed": 3 }
            """);
        try
        {
            using var run = GameRun.Start(display.Name, new[] { "--fixed-dt", "--frames", "20000", "--size", "540x960", "--ads-config", adsConfig });
            Assert.True(run.WaitForLog("screen: HomeScreen", 60), "the home screen never opened:\n" + run.Output + run.Log);
            Assert.True(run.WaitForLog("Consent Status Changed : True", 30), "consent was never announced:\n" + run.Log);
            var window = Xdotool("search", "--sync", "--name", "^Orbit Archer$").Trim().Split('\n')[0];
            Thread.Sleep(800);                                           // the three ads load

            Assert.True(ClickUntil(run, window, PlayButton, "screen: LevelSelectScreen"), "no level selection:\n" + run.Log);
            Thread.Sleep(700);
            Assert.True(ClickUntil(run, window, FirstLevel, "screen: GamePlay"), "level 1 did not open:\n" + run.Log);
            Thread.Sleep(400);

            // Throws in quick succession land at almost the same spot: the second hits the first.
            for (var i = 0; i < 5 && !run.Log.Contains("screen: RescueScreen"); i++)
            {
                Click(window, PlayField);
                Thread.Sleep(60);
            }
            Assert.True(run.WaitForLog("screen: RescueScreen", 10), "no rescue was offered:\n" + run.Log);
            Thread.Sleep(500);                                           // the screen's opening animation

            Assert.True(ClickUntil(run, window, RescueButton, "Ads: showing a rewarded ad for Level_Rescue"), "the rescue ad did not start:\n" + run.Log);
            Assert.True(run.WaitForLog("Ads: rewarded ad granted its reward", 30), "the rewarded card never paid out:\n" + run.Log);
            Assert.DoesNotContain("Ads: rewarded outcome", run.Log); // not while the card is still up

            Assert.True(ClickUntil(run, window, AdCloseButton, "Ads: rewarded outcome True for Level_Rescue"), "the rescue was not handed back:\n" + run.Log);

            // Play on until the level ends one way or the other.
            for (var i = 0; i < 12 && !run.Log.Contains("screen: LevelComplete") && !run.Log.Contains("screen: LevelFail"); i++)
            {
                Click(window, PlayField);
                Thread.Sleep(500);
            }
            Assert.True(run.WaitForLog("screen: LevelComplete", 3) || run.Log.Contains("screen: LevelFail"),
                "the rescued level never reached an outcome:\n" + run.Log);
            Assert.DoesNotContain("Ads: rewarded outcome False", run.Log);

            var rows = LocalEventStore.ReadAll(run.DataDir);
            var report = EventReport.Build(rows);
            var level1 = EventReport.Levels(rows).SingleOrDefault(l => l.Label.EndsWith("0001", StringComparison.Ordinal));
            Assert.True(level1 != null, "no progression events for level 1:\n" + report);
            Assert.Equal(1, level1.Completions + level1.Fails);         // the rescued fail itself is not a fail
            var ads = EventReport.AdCounts(rows).ToDictionary(kv => kv.Key, kv => kv.Value);
            Assert.True(ads.GetValueOrDefault(("rewarded_video", "show")) == 1, report);
            Assert.True(ads.GetValueOrDefault(("rewarded_video", "reward_received")) == 1, report);
            Assert.True(ads.GetValueOrDefault(("banner", "clicked")) == 0, report);
            Assert.False(run.HasExited, run.Output);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Clicks until the log shows the line; a busy machine sometimes drops a synthetic click.</summary>
    private bool ClickUntil(GameRun run, string window, (int x, int y) at, string line, int tries = 3)
    {
        for (var i = 0; i < tries; i++)
        {
            if (run.Log.Contains(line, StringComparison.Ordinal)) return true;
            Click(window, at);
            if (run.WaitForLog(line, 4)) return true;
        }
        return false;
    }

    private void Click(string window, (int x, int y) at) =>
        Xdotool("mousemove", "--window", window, at.x.ToString(), at.y.ToString(), "mousedown", "1", "mouseup", "1");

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
