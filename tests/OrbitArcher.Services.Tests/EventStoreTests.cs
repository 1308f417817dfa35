/*
 * Exercises the local event store on its own and beneath the game analytics: when its file comes
 * into being, how text is kept, and what happens when the file or its directory cannot be used.
 * The store opens its file at the first recorded row, so a test can prepare a bad file beforehand
 * and see the reaction in the result of Record, the dropped count and the captured log. Rows are
 * read back through the same store that wrote them.
 */
using OrbitArcher.Services.Analytics;
using OrbitArcher.Services.Events;

namespace OrbitArcher.Services.Tests;

[Collection("Log")]
public class EventStoreTests
{
    [Fact]
    public void Nothing_is_recorded_before_initialisation_and_no_file_is_made()
    {
        using var dir = new TempDir();
        using var store = new LocalEventStore(dir.Path);
        var ga = new LocalGameAnalytics(store);
        ga.AddProgressionEvent(GAProgressionStatus.Start, "Level", "0001");
        ga.AddDesignEvent("display:lobby", 1f);
        ga.AddAdEvent(GAAdAction.Request, GAAdType.Banner, "Applovin", "banner-unit");
        // Neither constructing the store nor the three refused events may touch the disk.
        Assert.False(File.Exists(store.FilePath));

        ga.Initialize();
        ga.AddProgressionEvent(GAProgressionStatus.Complete, "Level", "0007");
        var rows = store.ReadAll().Where(r => r.Kind == EventNames.KindProgression).ToList();
        // A single row also shows that the early start of level 0001 was discarded, not held back
        // and written after Initialize.
        var row = Assert.Single(rows);
        Assert.Equal(("complete", "Level", "0007"), (row.Name, row.Parameter("progression01"), row.Parameter("progression02")));
    }

    [Fact]
    public void Outside_text_is_stored_verbatim_never_run_as_sql()
    {
        using var dir = new TempDir();
        using var store = new LocalEventStore(dir.Path);
        // Pasted into a statement, this would end the string literal and drop the table, and the
        // second Record would then have nowhere to write.
        const string evil = "x'); DROP TABLE events; --";
        Assert.True(store.Record("svc", "kind", evil, new Dictionary<string, object> { ["p"] = evil, ["n"] = 3L }));
        Assert.True(store.Record("svc", "kind", "second"));
        var rows = store.ReadAll();
        Assert.Equal(new[] { evil, "second" }, rows.Select(r => r.Name));
        Assert.Equal(evil, rows[0].Parameter("p"));
        // A parameter reads back as text whatever type it was recorded with: the long 3 becomes
        // "3".
        Assert.Equal("3", rows[0].Parameter("n"));
    }

    /// <summary>A store of a few hundred events whose last page (a page of rows) lost its header to bit rot.</summary>
    private static void MakeDamagedStore(string dir, string path)
    {
        // The store has to be closed before its bytes are read and changed, hence the inner block.
        using (var store = new LocalEventStore(dir))
            for (int i = 0; i < 300; i++) store.Record("svc", "kind", "event " + i, new Dictionary<string, object> { ["n"] = i });
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length >= 4 * 4096, "the fixture spans several pages");
        // SQLite keeps a page's own header in its first bytes, so zeroing 12 of them spoils that
        // page alone. The start of the file stays intact, and it still looks like a database until
        // the damaged page is read.
        Array.Clear(bytes, bytes.Length - 4096, 12);
        File.WriteAllBytes(path, bytes);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("wrong-table")]
    [InlineData("damaged")]
    [InlineData("another program's database")]
    public void A_file_that_cannot_be_used_is_moved_aside_with_one_line_and_a_new_store_made(string damage)
    {
        using var dir = new TempDir();
        var path = dir.File(LocalEventStore.FileName);
        switch (damage)
        {
            // The cast wraps at 256 (7 * 37 = 259 becomes 3), giving the same meaningless bytes in
            // each run.
            case "garbage": File.WriteAllBytes(path, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray()); break;
            // The table has the right name but none of the columns the store needs.
            case "wrong-table": SqlFile.Execute(path, "CREATE TABLE events (other INTEGER)"); break;
            case "damaged": MakeDamagedStore(dir.Path, path); break;
            // A healthy database without an events table: it must be set aside as well, not have
            // the store's table added to it.
            default: SqlFile.Execute(path, "CREATE TABLE scores (player TEXT, points INTEGER); INSERT INTO scores VALUES ('ann', 12)"); break;
        }
        var before = File.ReadAllBytes(path);

        using var log = new LogCapture();
        using var store = new LocalEventStore(dir.Path);
        // This first row opens the store, which finds the bad file, moves it away and still keeps
        // the row.
        Assert.True(store.Record("svc", "kind", "after"));
        Assert.Equal("after", Assert.Single(store.ReadAll()).Name);
        Assert.Single(log.Lines);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, LocalEventStore.FileName + ".unreadable-*"));
        Assert.Equal(before, File.ReadAllBytes(aside)); // the old file is kept, not destroyed nor written into
    }

    [Fact]
    public void When_the_store_cannot_be_made_events_are_dropped_with_one_line_and_nothing_throws()
    {
        using var dir = new TempDir();
        // A directory cannot be created beneath an ordinary file, so opening fails whatever the
        // user's permissions are.
        var blocker = dir.File("not-a-dir");
        File.WriteAllText(blocker, "a file where the data directory should be");
        using var log = new LogCapture();
        using var store = new LocalEventStore(Path.Combine(blocker, "data"));
        Assert.False(store.Record("svc", "kind", "one"));
        Assert.False(store.Record("svc", "kind", "two"));
        Assert.Equal(2, store.DroppedCount);
        // Reading a store that could not be made gives an empty list, not an exception.
        Assert.Empty(store.ReadAll());
        Assert.Equal(2, log.Lines.Count); // why it cannot be made, and the first drop
    }

    [Fact]
    public void Custom_dimension_01_accepts_only_allowed_values_and_later_events_carry_it()
    {
        using var dir = new TempDir();
        using var store = new LocalEventStore(dir.Path);
        var ga = new LocalGameAnalytics(store);
        ga.ConfigureAvailableCustomDimensions01("Delay20", "Delay30");
        ga.Initialize();
        Assert.False(ga.SetCustomDimension01("Delay99"));
        // A refused value leaves the dimension unset.
        Assert.Null(ga.CustomDimension01);
        Assert.True(ga.SetCustomDimension01("Delay30"));
        // Null is refused too and does not clear the value: the event below still carries Delay30.
        Assert.False(ga.SetCustomDimension01(null));
        Assert.False(ga.SetCustomDimension02("anything")); // no list configured: nothing is allowed
        ga.AddDesignEvent("ads:omc:displayed", 1f);
        var design = store.ReadAll().Single(r => r.Kind == EventNames.KindDesign);
        Assert.Equal("Delay30", design.Parameter("custom_01"));
        Assert.Equal("1", design.Parameter("value"));
    }
}
