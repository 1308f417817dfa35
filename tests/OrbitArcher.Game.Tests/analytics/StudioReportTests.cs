/*
 * Puts known level and ad events into the event store and checks what EventReport makes of them.
 * PlayedFixture raises the game's level events and calls the ad service directly, and the first
 * test expects exactly those counts; the second uses the same fixture to show that building the
 * report changes no file. The last test drives the main scene instead, once with consent and once
 * without, and reads the store from the data directory. Consent has to be announced before the
 * events, since a refusal leaves no store at all.
 */
using System.Security.Cryptography;
using OrbitArcher.Engine;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.analytics;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Services.Analytics;
using OrbitArcher.Services.Events;

namespace OrbitArcher.Game.Tests.analytics;

public class StudioReportTests
{
    /// <summary>
    /// A small store made the way the game makes it: consent, three levels with their outcomes, and the ad
    /// reports the ad manager sends, all through the analytics side and the local services.
    /// </summary>
    private static AnalyticsWorld PlayedFixture()
    {
        var world = new AnalyticsWorld();
        world.Build(groups: new());
        world.StepFrame();
        AnalyticsWorld.Consent(true);

        GamePlayUI.OnLevelStartedEvent.Raise(1);
        GamePlayUI.OnLevelCompletedEvent.Raise(1);
        // Level 2 is tried three times, with two fails and one win, which gives the fail rate of
        // 2/3. Level 10 below is started and not ended, so it has no outcome to rate.
        GamePlayUI.OnLevelStartedEvent.Raise(2);
        GamePlayUI.OnLevelFailEvent.Raise(2);
        GamePlayUI.OnLevelStartedEvent.Raise(2);
        GamePlayUI.OnLevelFailEvent.Raise(2);
        GamePlayUI.OnLevelStartedEvent.Raise(2);
        GamePlayUI.OnLevelCompletedEvent.Raise(2);
        GamePlayUI.OnLevelStartedEvent.Raise(10);

        var ga = world.Services.GameAnalytics;
        ga.AddAdEvent(GAAdAction.Request, GAAdType.Interstitial, "Applovin", "oa-interstitial");
        ga.AddAdEvent(GAAdAction.Show, GAAdType.Interstitial, "Applovin", "oa-interstitial");
        ga.AddAdEvent(GAAdAction.Show, GAAdType.Interstitial, "Applovin", "oa-interstitial");
        ga.AddAdEvent(GAAdAction.FailedShow, GAAdType.RewardedVideo, "Applovin", "oa-rewarded", GAAdError.NoFill);
        // This call must not add to the ad counts: the test still expects two interstitial shows,
        // the two sent above.
        world.Sdk.GameEndInterestitialShownGA();
        return world;
    }

    [Fact]
    public void The_report_counts_each_level_and_ad_the_game_reported()
    {
        using var world = PlayedFixture();
        var rows = world.Rows();

        var levels = EventReport.Levels(rows);

        // Numbers are padded to four digits, so level 10 sorts after level 2 even as text;
        // unpadded, it would come before it.
        Assert.Equal(new[] { "Level 0001", "Level 0002", "Level 0010" }, levels.Select(l => l.Label));
        Assert.Equal((1, 1, 0), (levels[0].Starts, levels[0].Completions, levels[0].Fails));
        Assert.Equal((3, 1, 2), (levels[1].Starts, levels[1].Completions, levels[1].Fails));
        Assert.Equal(2 / 3.0, levels[1].FailRate.Value, 6);
        Assert.Equal((1, 0, 0), (levels[2].Starts, levels[2].Completions, levels[2].Fails));
        Assert.Null(levels[2].FailRate);

        var ads = EventReport.AdCounts(rows).ToDictionary(kv => kv.Key, kv => kv.Value);
        Assert.Equal(3, ads.Count);
        Assert.Equal(1, ads[("interstitial", "request")]);
        Assert.Equal(2, ads[("interstitial", "show")]);
        Assert.Equal(1, ads[("rewarded_video", "failed_show")]);

        var text = EventReport.Build(world.DataDirectory);
        Assert.Contains("66.7%", text);
        Assert.Contains("Level 0002", text);
    }

    [Fact]
    public void Building_the_report_writes_nothing_to_the_store()
    {
        using var world = PlayedFixture();
        // Closing the store first ends the game's own writing, so a later change in the files can
        // come only from reading the store or building the report.
        world.Services.EventStore.Dispose();
        var dbPath = Path.Combine(world.DataDirectory, LocalEventStore.FileName);
        var filesBefore = Directory.GetFiles(world.DataDirectory).OrderBy(f => f).ToArray();
        var hashBefore = SHA256.HashData(File.ReadAllBytes(dbPath));
        // This read falls between the two hashes, so reading the rows has to leave the file
        // unchanged as well.
        int rowsBefore = world.Rows().Count;

        EventReport.Build(world.DataDirectory);
        EventReport.Build(world.DataDirectory);

        // The list is compared besides the hash to catch a side file left next to the store; it is
        // sorted because GetFiles promises no order.
        Assert.Equal(filesBefore, Directory.GetFiles(world.DataDirectory).OrderBy(f => f).ToArray());
        Assert.Equal(hashBefore, SHA256.HashData(File.ReadAllBytes(dbPath)));
        Assert.Equal(rowsBefore, world.Rows().Count);
    }

    [Fact]
    public void In_the_main_scene_a_consenting_player_levels_show_in_the_report_and_a_refusing_player_leaves_no_store()
    {
        // Consent given: level 1 is opened from the home screen and won.
        using (var game = new GameHarness())
        {
            GDPRConsentManager.OnGDPRVerified.Raise(true);
            game.OpenLevelSelection();
            game.ChooseLevel(1);
            game.WinLevel();
            game.Step(1.5f);

            var rows = LocalEventStore.ReadAll(game.DataDirectory);
            var level = Assert.Single(EventReport.Levels(rows));
            Assert.Equal(("Level 0001", 1, 1, 0), (level.Label, level.Starts, level.Completions, level.Fails));
            Assert.Contains(rows, r => r.Service == EventNames.GameAnalytics && r.Kind == EventNames.KindDesign && r.Name == "display:level");
            // The two services spell the level differently: a hyphen here, a space in the report's
            // label.
            Assert.Contains(rows, r => r.Service == EventNames.MobileAnalytics && r.Name == "level_up" && r.Parameter("level_name") == "Level-0001");
        }

        // Consent refused: the player switched analytics off in an earlier run, so the consent flow announces false.
        using (var game = new GameHarness(development: true, beforeLoad: _ =>
               {
                   // Both keys must be set before the scene loads, so that the consent flow finds
                   // them. A toggle value of 1 means analytics off, as the false heard below
                   // shows.
                   Prefs.SetInt(GDPRConsentManager.ConsentTakenKey, 1);
                   Prefs.SetInt(GDPRConsentManager.AnalyticsToggleKey, 1);
               }))
        {
            var heard = new List<bool>();
            GDPRConsentManager.OnGDPRVerified.Subscribe(heard.Add);
            game.Step(2f);
            Assert.Equal(new[] { false }, heard);

            // The consent alert is up, so the level is started on the play screen directly.
            var announced = new List<int>();
            GamePlayUI.OnLevelStartedEvent.Subscribe(announced.Add);
            GamePlayUI.OnLevelCompletedEvent.Subscribe(announced.Add);
            GamePlayUI.Instance.SetLevel(1);
            game.WinLevel();
            SDKManager.Instance.LobbyShownGA();
            game.Step(1.5f);

            // Both events add to one list, so the two entries are the start and the win of level
            // 1. This proves that the level was really played and announced, and the empty store
            // is not just a lack of events.
            Assert.Equal(new[] { 1, 1 }, announced);
            Assert.Empty(LocalEventStore.ReadAll(game.DataDirectory));
            Assert.False(File.Exists(Path.Combine(game.DataDirectory, LocalEventStore.FileName)));
            // The fallback of -1 tells a stored refusal, 0, from a key that was not written.
            Assert.Equal(0, Prefs.GetInt("hasConsent", -1));
        }
    }
}
