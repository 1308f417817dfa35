/*
 * Checks the event report against a store whose contents are known. WriteFixture writes the events
 * through the real analytics and store classes and closes the store; the tests then read the rows
 * back from the directory and compare them with what EventReport counts and prints. AddOddRows
 * edits that finished file by SQL, to show that unusual cells neither stop the report nor change
 * the other levels' figures. Each test works in its own temporary directory, so no state passes
 * between them.
 */
using OrbitArcher.Services.Analytics;
using OrbitArcher.Services.Events;

namespace OrbitArcher.Services.Tests;

public class EventReportTests
{
    /// <summary>A small store: levels 1, 2 and 10 with mixed outcomes, their mobile duplicates, and a few ads.</summary>
    private static void WriteFixture(string dir)
    {
        // Disposed when the method returns, so the callers read, edit or compare a file that no
        // writer still holds.
        using var store = new LocalEventStore(dir);
        var ga = new LocalGameAnalytics(store);
        ga.Initialize();
        void Level(int n, params GAProgressionStatus[] outcomes)
        {
            foreach (var s in outcomes)
            {
                // Four digits give the labels the tests expect: 10 becomes "0010".
                ga.AddProgressionEvent(s, "Level", n.ToString("0000"));
                store.Record(EventNames.MobileAnalytics, EventNames.KindEvent, "level_start"); // must not be counted
            }
        }
        const GAProgressionStatus S = GAProgressionStatus.Start, C = GAProgressionStatus.Complete, F = GAProgressionStatus.Fail;
        // Level 10 is written first, so the expected order 1, 2, 10 can only come from sorting,
        // not from the order of writing.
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
        // The level_start rows written beside each outcome would raise these counts if the report
        // took in the other service's events.
        Assert.Equal(new[] { "Level 0001", "Level 0002", "Level 0010" }, levels.Select(l => l.Label));
        Assert.Equal((3, 2, 1), (levels[0].Starts, levels[0].Completions, levels[0].Fails));
        Assert.Equal(1 / 3.0, levels[0].FailRate.Value, 6);
        // The rate is fails over finished tries, not over starts: level 2 has 2 fails and 0
        // completions, so 2 / (2 + 0) = 1.0, and its third start, which has no end, does not lower
        // it to 2 / 3.
        Assert.Equal((3, 0, 2, 1.0), (levels[1].Starts, levels[1].Completions, levels[1].Fails, levels[1].FailRate.Value));
        // One completion and no fail gives a rate of zero, not a missing one.
        Assert.Equal(0.0, levels[2].FailRate.Value);

        // Ordered by type, then by action: failed_show comes before request although it was
        // written after it. The two rewarded requests stand apart in the store and are added up.
        Assert.Equal(new[] { "interstitial request 1", "interstitial show 1", "rewarded_video failed_show 1", "rewarded_video request 2" },
            EventReport.AdCounts(rows).Select(kv => $"{kv.Key.type} {kv.Key.action} {kv.Value}"));

        var text = EventReport.Build(dir.Path);
        // Trimming the end removes any carriage return or padding, which would otherwise keep the
        // patterns' closing anchor from matching.
        var lines = text.Split('\n').Select(l => l.TrimEnd()).ToList();
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\s+Level 0001\s+3\s+2\s+1\s+33\.3%$"));
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\s+Level 0002\s+3\s+0\s+2\s+100\.0%$"));
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\s+rewarded_video\s+request\s+2$"));
    }

    /// <summary>
    /// The fixture store, hand-edited: its columns lose their NOT NULL, then one row of nothing but NULLs and
    /// one level start whose name is held as bytes and whose time as a number.
    /// </summary>
    internal static void AddOddRows(string dir)
    {
        // The table definition is rewritten as text in the schema table, which leaves the existing
        // rows as they are and lets the next connection insert NULLs.
        var path = Path.Combine(dir, LocalEventStore.FileName);
        SqlFile.Execute(path,
            "PRAGMA writable_schema=ON; " +
            "UPDATE sqlite_master SET sql = 'CREATE TABLE events (id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT, service TEXT, kind TEXT, name TEXT, parameters TEXT)' WHERE name = 'events'; " +
            "PRAGMA writable_schema=OFF;");
        // A second connection: only one opened after the schema edit sees the columns without NOT NULL.
        SqlFile.Execute(path,
            "INSERT INTO events (time, service, kind, name, parameters) VALUES (NULL, NULL, NULL, NULL, NULL); " +
            "INSERT INTO events (time, service, kind, name, parameters) VALUES (12345, 'game_analytics', 'progression', X'7374617274', " +
            "'{\"progression01\":\"Level\",\"progression02\":\"0003\"}')");
    }

    [Fact]
    public void The_report_reads_what_it_can_from_rows_with_empty_or_odd_cells()
    {
        using var dir = new TempDir();
        WriteFixture(dir.Path);
        // Counted before the edit, so the expected totals follow the fixture if it grows.
        int good = LocalEventStore.ReadAll(dir.Path).Count;
        AddOddRows(dir.Path);

        var rows = LocalEventStore.ReadAll(dir.Path);
        Assert.Equal(good + 2, rows.Count);
        // The two odd rows were inserted last, so the second from the end is the one of NULLs. Its
        // cells read as empty text and its parameters as an empty JSON object.
        Assert.Equal(("", "", "", "{}"), (rows[^2].Service, rows[^2].Kind, rows[^2].Name, rows[^2].ParametersJson));
        var levels = EventReport.Levels(rows);
        // Level 0003 exists only in the row whose name is held as bytes, so its presence shows
        // that such a name is still understood. The row of NULLs adds no level.
        Assert.Equal(new[] { "Level 0001", "Level 0002", "Level 0003", "Level 0010" }, levels.Select(l => l.Label));
        Assert.Equal(1, levels[2].Starts);

        var text = EventReport.Build(dir.Path);
        Assert.Contains($"{good + 2} events", text);
        Assert.Matches(@"\n\s+Level 0001\s+3\s+2\s+1\s+33\.3%", text);
    }

    [Fact]
    public void The_report_never_writes_to_the_store_and_copes_with_none()
    {
        using var dir = new TempDir();
        WriteFixture(dir.Path);
        var path = Path.Combine(dir.Path, LocalEventStore.FileName);
        var before = File.ReadAllBytes(path);
        // The time stamp catches a rewrite that leaves the same bytes behind.
        var stamp = File.GetLastWriteTimeUtc(path);
        EventReport.Build(dir.Path);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));

        // A directory without a store must still give a readable report, and asking for one must
        // not create the file.
        using var empty = new TempDir();
        var text = EventReport.Build(empty.Path);
        Assert.Contains("no level events", text);
        Assert.False(File.Exists(Path.Combine(empty.Path, LocalEventStore.FileName)));
    }
}
