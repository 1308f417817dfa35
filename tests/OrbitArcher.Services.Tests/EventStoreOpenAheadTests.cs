using OrbitArcher.Services.Events;

namespace OrbitArcher.Services.Tests;

/// <summary>
/// The event store opened on a worker: the rows recorded while it opens wait in memory and reach the file in
/// the order they were recorded, with the times they were recorded at, however the wait ends.
/// </summary>
[Collection("Log")]
public class EventStoreOpenAheadTests
{
    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public static TheoryData<string> WaysTheWaitEnds() => new() { "the next frame", "reading the store", "the game closing" };

    [Theory]
    [MemberData(nameof(WaysTheWaitEnds))]
    public void Rows_recorded_while_the_file_opens_reach_it_in_order_with_their_own_times(string end)
    {
        using var dir = new TempDir();
        var release = new TaskCompletionSource();
        var now = Start;
        var store = new LocalEventStore(dir.Path, () => now);
        Task opening = null;
        store.RunOpening = work => opening = release.Task.ContinueWith(_ => work(), TaskScheduler.Default);
        try
        {
            store.OpenAhead();
            // The services reuse one parameter list from row to row: each waiting row keeps what it had.
            var parameters = new List<KeyValuePair<string, object>> { new("n", 1) };
            Assert.True(store.Record("svc", "kind", "first", parameters));
            parameters[0] = new("n", 2);
            now = Start.AddSeconds(1);
            Assert.True(store.Record("svc", "kind", "second", parameters));
            now = Start.AddSeconds(10); // the file opens a while later
            Assert.False(File.Exists(store.FilePath)); // still held: nothing is on disk yet

            release.SetResult();
            switch (end)
            {
                case "the next frame":
                    store.Pump();
                    break;
                case "reading the store":
                    Assert.Equal(new[] { "first", "second" }, store.ReadAll().Select(r => r.Name));
                    break;
                default:
                    store.Dispose(); // the player answered and closed the game at once
                    break;
            }
            Assert.True(opening.IsCompleted);
            if (end != "the game closing") Assert.True(store.Record("svc", "kind", "third"));
        }
        finally
        {
            store.Dispose();
        }

        // Read from the file as the studio's report reads it, after the game.
        var rows = LocalEventStore.ReadAll(dir.Path);
        var expected = end == "the game closing" ? new[] { "first", "second" } : new[] { "first", "second", "third" };
        Assert.Equal(expected, rows.Select(r => r.Name));
        Assert.Equal(new[] { "1", "2" }, rows.Take(2).Select(r => r.Parameter("n")));
        Assert.Equal(new[] { 0, 1, 10 }.Take(expected.Length).Select(s => Start.AddSeconds(s)), rows.Select(r => r.TimeUtc));
    }

    [Fact]
    public void When_the_file_cannot_be_made_ahead_the_waiting_rows_are_dropped_with_one_line_and_nothing_throws()
    {
        using var dir = new TempDir();
        var blocker = dir.File("not-a-dir");
        File.WriteAllText(blocker, "a file where the data directory should be");
        using var log = new LogCapture();
        var release = new TaskCompletionSource();
        using var store = new LocalEventStore(Path.Combine(blocker, "data"));
        store.RunOpening = work => release.Task.ContinueWith(_ => work(), TaskScheduler.Default);
        store.OpenAhead();
        Assert.True(store.Record("svc", "kind", "one"));
        Assert.True(store.Record("svc", "kind", "two"));
        release.SetResult();
        store.Pump();
        Assert.Equal(2, store.DroppedCount);
        Assert.False(store.Record("svc", "kind", "three"));
        Assert.Equal(3, store.DroppedCount);
        Assert.Empty(store.ReadAll());
        Assert.Equal(2, log.Lines.Count); // why it cannot be made, and the first drop
    }
}
