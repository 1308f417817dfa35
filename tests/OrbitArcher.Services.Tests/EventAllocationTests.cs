using OrbitArcher.Services.Analytics;
using OrbitArcher.Services.Events;

namespace OrbitArcher.Services.Tests;

/// <summary>
/// The events a level reports during play (its start, its end won or failed, the rescue's design events, the
/// ads a filling network loads and shows, an offline player's ad retries) are written without garbage once
/// the first row has opened the store. Counted with the thread's allocation counter, so this is a count of
/// bytes, not a time.
/// </summary>
[Collection("Log")]
public class EventAllocationTests
{
    [Fact]
    public void Events_reported_during_play_are_written_without_allocating()
    {
        using var dir = new TempDir();
        using var store = new LocalEventStore(dir.Path);
        var ga = new LocalGameAnalytics(store);
        ga.Initialize();
        ga.ConfigureAvailableCustomDimensions01("split_a");
        ga.SetCustomDimension01("split_a");
        var mobile = new LocalMobileAnalytics(store, new ServiceSettings { DataDirectory = dir.Path, MobileAnalyticsDependenciesAvailable = true });
        mobile.CheckAndFixDependenciesAsync();
        mobile.Tick(1);
        Assert.True(mobile.IsAvailable);
        var levelParameters = new MobileAnalyticsParameter[2];

        void PlayRound(int level)
        {
            ga.AddProgressionEvent(GAProgressionStatus.Start, "Level", "0042");
            ga.AddProgressionEvent(GAProgressionStatus.Fail, "Level", "0042", score: level);
            ga.AddDesignEvent("ads:one_more_chance_shown", 1f);
            ga.AddAdEvent(GAAdAction.FailedShow, GAAdType.RewardedVideo, "Applovin", "rewarded-unit", GAAdError.NoFill);
            levelParameters[0] = new MobileAnalyticsParameter(MobileAnalyticsNames.ParameterLevel, level);
            levelParameters[1] = new MobileAnalyticsParameter(MobileAnalyticsNames.ParameterLevelName, "Level_0042");
            mobile.LogEvent(MobileAnalyticsNames.EventLevelStart, levelParameters);
            mobile.LogEvent("ads", "ads:one_more_chance_shown", 1);
            // The replay is won: its end, and the interstitial a filling network loads and shows after it.
            ga.AddProgressionEvent(GAProgressionStatus.Complete, "Level", "0042");
            mobile.LogEvent(MobileAnalyticsNames.EventLevelUp, levelParameters);
            ga.AddAdEvent(GAAdAction.Request, GAAdType.Interstitial, "Applovin", "interstitial-unit");
            ga.AddAdEvent(GAAdAction.Loaded, GAAdType.Interstitial, "Applovin", "interstitial-unit");
            ga.AddAdEvent(GAAdAction.Show, GAAdType.Interstitial, "Applovin", "interstitial-unit");
        }

        // Forty rounds first: the store opens, and the runtime finishes its own first-call work on these paths.
        for (int i = 0; i < 40; i++) PlayRound(42);
        int rowsBefore = store.ReadAll().Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) PlayRound(42);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var rows = store.ReadAll();
        Assert.Equal((rowsBefore + 50 * 11, 0), (rows.Count, store.DroppedCount));
        var fail = rows.Last(r => r.Kind == EventNames.KindProgression && r.Name == "fail");
        Assert.Equal(("fail", "0042", "42", "split_a"), (fail.Name, fail.Parameter("progression02"), fail.Parameter("score"), fail.Parameter("custom_01")));
        var level = rows.Last(r => r.Name == MobileAnalyticsNames.EventLevelStart);
        Assert.Equal(("42", "Level_0042"), (level.Parameter("level"), level.Parameter("level_name")));
        var won = rows.Last(r => r.Kind == EventNames.KindProgression && r.Name == "complete");
        Assert.Equal(("0042", "split_a"), (won.Parameter("progression02"), won.Parameter("custom_01")));
        Assert.Equal("1", rows.Last(r => r.Parameter("ads:one_more_chance_shown") != null).Parameter("ads:one_more_chance_shown"));
    }
}
