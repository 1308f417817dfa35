namespace OrbitArcher.Desktop.Tests;

/// <summary>The built program refuses a command line it cannot honour before it opens any window.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--frames", "many")]
    [InlineData("--scene", "no-such-scene")]
    public void An_unusable_command_line_exits_with_code_2_and_the_usage(params string[] args)
    {
        using var run = GameRun.Start(display: null, args);
        Assert.Equal(2, run.WaitForExit());
        Assert.Contains("OrbitArcher:", run.Output);
        if (args[0] != "--scene") Assert.Contains("usage:", run.Output);
    }

    [Fact]
    public void The_report_reads_an_empty_data_folder_without_changing_it()
    {
        using var run = GameRun.Start(display: null, new[] { "report", "--data-dir", "{folder}/nothing-here" }, addDataAndLog: false);
        Assert.True(run.WaitForExit() == 0, run.Output);
        Assert.Contains("Event report", run.Output);
        Assert.False(Directory.Exists(Path.Combine(run.Folder, "nothing-here")), "the report created the data folder");
    }

    [Fact]
    public void The_report_prints_what_it_can_read_when_a_row_has_empty_cells()
    {
        var data = Path.Combine(Path.GetTempPath(), "oa-report-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            using (var store = new OrbitArcher.Services.Events.LocalEventStore(data))
                store.Record("game_analytics", "progression", "start",
                    new Dictionary<string, object> { ["progression01"] = "Level", ["progression02"] = "0004" });
            using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, "events.db")};Pooling=False"))
            {
                c.Open();
                using var edit = c.CreateCommand();
                // A hand-edited file: the columns lose NOT NULL and a row of NULLs goes in.
                edit.CommandText =
                    "PRAGMA writable_schema=ON; " +
                    "UPDATE sqlite_master SET sql = 'CREATE TABLE events (id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT, service TEXT, kind TEXT, name TEXT, parameters TEXT)' WHERE name = 'events'; " +
                    "PRAGMA writable_schema=OFF;";
                edit.ExecuteNonQuery();
            }
            using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, "events.db")};Pooling=False"))
            {
                c.Open();
                using var insert = c.CreateCommand();
                insert.CommandText = "INSERT INTO events (time, service, kind, name, parameters) VALUES (NULL, NULL, NULL, NULL, NULL)";
                insert.ExecuteNonQuery();
            }

            using var run = GameRun.Start(display: null, new[] { "report", "--data-dir", data }, addDataAndLog: false);
            Assert.True(run.WaitForExit() == 0, run.Output);
            Assert.Contains("2 events", run.Output);
            Assert.Matches(@"Level 0004\s+1\s+0\s+0", run.Output);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
