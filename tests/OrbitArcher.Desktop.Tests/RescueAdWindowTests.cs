using OrbitArcher.Services.Events;
using static OrbitArcher.Desktop.Tests.GameScreens;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// A rescue paid with a rewarded ad, in the real window: level 1 is failed with an ad ready, the rescue is
/// taken, the rewarded card is watched to its end and closed, and the level plays on to an outcome.
/// The game's log lines ("screen: …", "Ads: …") say where it stands; the event store says what was reported.
/// </summary>
public class RescueAdWindowTests : IClassFixture<XvfbDisplay>
{
    // Above the banner strip, which fills the bottom 85 pixels once it has loaded.
    private static readonly (int x, int y) PlayField = (270, 780);
    private static readonly (int x, int y) RescueButton = (270, 575);
    private static readonly (int x, int y) AdCloseButton = (485, 55);
    // The level complete screen's round button to the level selection, right of the home button.
    private static readonly (int x, int y) LevelsButton = (335, 630);

    // Consent does not apply: no consent window.
    private static readonly string AdSettings = QuickAds("does not apply");

    private readonly XvfbDisplay display;

    public RescueAdWindowTests(XvfbDisplay display) => this.display = display;

    [WindowFact(needsXdotool: true)]
    public void A_failed_level_is_rescued_by_watching_the_rewarded_card_to_its_end_and_plays_on()
    {
        using var run = GameRun.Start(display.Name,
            new[] { "--fixed-dt", "--frames", "20000", "--size", "540x960", "--ads-config", "{folder}/ads.json" },
            files: new Dictionary<string, string> { ["ads.json"] = AdSettings });
        run.ExpectLog("Consent Status Changed : True", "consent was never announced", 60);
        OpenLevelOneFromHome(run);

        // Throws a frame or two apart land at almost the same spot: one hits the one before (it takes 0.07 s
        // or less; 0.09 s is already clear). With an ad ready the lost level offers the rescue (the ads load
        // in well under the time it takes to get here). The play screen takes touches once it has faded in,
        // which a busy machine can take longer to reach, and a busy machine may also fold a whole burst into
        // one frame: a burst after which the log shows no outcome is sent again. What counts is the first
        // outcome the log shows after the attempt began, however late its line comes, so no burst is ever sent
        // into a result screen. A busy machine can also spread a burst out so that no two arrows meet and the
        // level is won: then it is played again from the level selection.
        static string FirstOutcome(string log, int from)
        {
            string first = null;
            var at = int.MaxValue;
            foreach (var line in new[] { Rescue, LevelFail, LevelComplete })
            {
                var i = log.IndexOf(line, from, StringComparison.Ordinal);
                if (i >= 0 && i < at) (first, at) = (line, i);
            }
            return first;
        }
        Assert.True(FirstOutcome(run.Log, 0) == null, "an outcome before any throw:\n" + run.Log);
        string lost = null;
        var wins = 0;
        for (var attempt = 0; attempt < 3 && lost != Rescue; attempt++)
        {
            if (lost == LevelComplete)
            {
                wins++;
                var starts = LevelOneStarts(run);
                // A won level may be followed by an interstitial card: its close button first (on the level
                // complete screen nothing lies there), then the level complete screen's levels button.
                var selections = run.CountInLog(LevelSelect);
                for (var i = 0; i < 8 && run.CountInLog(LevelSelect) == selections; i++)
                {
                    run.Window.Click(AdCloseButton);
                    run.Window.Click(LevelsButton);
                    run.WaitUntil(log => GameRun.Count(log, LevelSelect) > selections, 3);
                }
                Assert.True(run.CountInLog(LevelSelect) > selections, "the won level 1 did not lead back to the level selection:\n" + run.Log);
                run.Window.ClickUntil(FirstLevel, _ => LevelOneStarts(run) > starts, "level 1 did not start again");
            }
            var from = run.Log.Length;
            for (var burst = 0; burst < 6 && FirstOutcome(run.Log, from) == null; burst++)
            {
                run.Window.ClickSeries(PlayField, count: 4, apart: 0.03, after: 0.4);
                run.WaitUntil(log => FirstOutcome(log, from) != null, seconds: 10);
            }
            lost = FirstOutcome(run.Log, from);
            if (lost != LevelComplete) break;
        }
        Assert.True(lost == Rescue, $"no rescue was offered ({lost ?? "no outcome"}):\n" + run.Log);

        // The rescue button takes clicks once the screen has faded in.
        run.Window.ClickUntil(RescueButton, "Ads: showing a rewarded ad for Level_Rescue", "the rescue ad did not start");
        run.ExpectLog("Ads: rewarded ad granted its reward", "the rewarded card never paid out", 30);
        Assert.DoesNotContain("Ads: rewarded outcome", run.Log); // not while the card is still up

        run.Window.ClickUntil(AdCloseButton, "Ads: rewarded outcome True for Level_Rescue", "the rescue was not handed back");

        // Play on until the level ends one way or the other.
        var outcome = ThrowUntilOutcome(run, PlayField, apart: 0.5);
        Assert.True(outcome is LevelComplete or LevelFail, "the rescued level never reached an outcome:\n" + run.Log);
        Assert.DoesNotContain("Ads: rewarded outcome False", run.Log);

        var rows = LocalEventStore.ReadAll(run.DataDir);
        var report = EventReport.Build(rows);
        var level1 = EventReport.Levels(rows).SingleOrDefault(l => l.Label.EndsWith("0001", StringComparison.Ordinal));
        Assert.True(level1 != null, "no progression events for level 1:\n" + report);
        Assert.Equal(wins + 1, level1.Completions + level1.Fails);  // the rescued fail itself is not a fail
        var ads = EventReport.AdCounts(rows).ToDictionary(kv => kv.Key, kv => kv.Value);
        Assert.True(ads.GetValueOrDefault(("rewarded_video", "show")) == 1, report);
        Assert.True(ads.GetValueOrDefault(("rewarded_video", "reward_received")) == 1, report);
        Assert.True(ads.GetValueOrDefault(("banner", "clicked")) == 0, report);
        Assert.False(run.HasExited, run.Output);
    }

    private static int LevelOneStarts(GameRun run) =>
        EventReport.Levels(LocalEventStore.ReadAll(run.DataDir)).SingleOrDefault(l => l.Label.EndsWith("0001", StringComparison.Ordinal))?.Starts ?? 0;
}
