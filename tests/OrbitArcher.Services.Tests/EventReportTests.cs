using OrbitArcher.Services.Analytics;
using OrbitArcher.Services.Events;

namespace OrbitArcher.Services.Tests;

public class EventReportTests
{
    /// <summary>A small store: levels 1, 2 and 10 with mixed outcomes, their mobile duplicates, and a few ads.</summary>
    private static void WriteFixture(string dir)
    {
        using var store = new LocalEventStore(dir);
        var ga = new LocalGameAnalytics(store);
        ga.Initialize();
        void Level(int n, params GAProgressionStatus[] outcomes)
        {
            foreach (var s in outcomes)
            {
                ga.AddProgressionEvent(s, "Level", n.ToString("0000"));
                store.Record(EventNames.MobileAnalytics, EventNames.KindEvent, "level_start"); // must not be counted
            }
        }
        const GAProgressionStatus S = GAProgressionStatus.Start, C = GAProgressionStatus.Complete, F = GAProgressionStatus.Fail;
        Level(10, S, C);
        Level(1, S, F, S, C, S, C);
        Level(2, S, F, S, F, S);
        ga.AddAdEvent(GAAdAction.Request, GAAdType.Interstitial, "Applovin", "inter");
        ga.AddAdEvent(GAAdAction.Show, GAAdType.Interstitial, "Applovin", "inter");
        ga.AddAdEvent(GAAdAction.Request, GAAdType.RewardedVideo, "Applovin", "rew");
        ga.AddAdEvent(GAAdAction.FailedShow, GAAdType.RewardedVideo, "Applovin", "rew", GAAdError.NoFill);
        ga.AddAdEvent(GAAdAction.Request, GAAdType.RewardedVideo, "Applovin", "rew");
    }

    [Fact]
    public void The_report_counts_each_level_and_each_ad_type_and_action()
    {
        using var dir = new TempDir();
        WriteFixture(dir.Path);
        var rows = LocalEventStore.ReadAll(dir.Path);

        var levels = EventReport.Levels(rows);
        Assert.Equal(new[] { "Level 0001", "Level 0002", "Level 0010" }, levels.Select(l => l.Label));
        Assert.Equal((3, 2, 1), (levels[0].Starts, levels[0].Completions, levels[0].Fails));
        Assert.Equal(1 / 3.0, levels[0].FailRate.Value, 6);
        Assert.Equal((3, 0, 2, 1.0), (levels[1].Starts, levels[1].Completions, levels[1].Fails, levels[1].FailRate.Value));
        Assert.Equal(0.0, levels[2].FailRate.Value);

        Assert.Equal(new[] { "interstitial request 1", "interstitial show 1", "rewarded_video failed_show 1", "rewarded_video request 2" },
            EventReport.AdCounts(rows).Select(kv => $"{kv.Key.type} {kv.Key.action} {kv.Value}"));

        var text = EventReport.Build(dir.Path);
        var lines = text.Split('\n').Select(l => l.TrimEnd()).ToList();
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\s+Level 0001\s+3\s+2\s+1\s+33\.3%$"));
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\s+Level 0002\s+3\s+0\s+2\s+100\.0%$"));
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\s+rewarded_video\s+request\s+2$"));
    }

    [Fact]
    public void The_report_never_writes_to_the_store_and_copes_with_none()
    {
        using var dir = new TempDir();
        WriteFixture(dir.Path);
        var path = Path.Combine(dir.Path, LocalEventStore.FileName);
        var before = File.ReadAllBytes(path);
        var stamp = File.GetLastWriteTimeUtc(path);
        EventReport.Build(dir.Path);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));

        using var empty = new TempDir();
        var text = EventReport.Build(empty.Path);
        Assert.Contains("no level events", text);
        Assert.False(File.Exists(Path.Combine(empty.Path, LocalEventStore.FileName)));
    }
}
