/*
 * Checks the wrapper that puts off opening a SQLite preference store until it is needed. Most
 * cases build it through Deferred, whose factory counts its runs in a shared field, and then look
 * at the store file, the log or a second connection to see what really happened. Opening ahead, a
 * failed opening and disposal are covered too, partly with a fake store that only counts its
 * disposals.
 */
using Microsoft.Data.Sqlite;
using OrbitArcher.Engine.Storage;

namespace OrbitArcher.Engine.Tests.Storage;

/// <summary>The host's late-opened store: nothing happens before the first use, everything after goes to disk.</summary>
[Collection(StoreGlobalsCollection.Name)]
public sealed class DeferredPreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the folder and the opening count
    /// start afresh every time.
    /// </summary>
    private readonly TempDirectory dir = new();
    private int opened;

    private string StorePath => dir.File(SqlitePreferenceStore.FileName);

    public void Dispose() => dir.Dispose();

    private DeferredPreferenceStore Deferred() => new(() =>
    {
        opened++;
        return SqlitePreferenceStore.Open(dir.Path);
    });

    /// <summary>
    /// Reads the row over a separate read-only connection, so the answer comes from the file and
    /// not from anything the store under test remembers. Pooling is off so that disposing the
    /// connection really releases the file. SQLite integers arrive as long, hence the cast; a key
    /// with no row makes ExecuteScalar return null and the cast throw.
    /// </summary>
    private long StoredInt(string key)
    {
        using var outsider = new SqliteConnection(new SqliteConnectionStringBuilder
        { DataSource = StorePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        outsider.Open();
        using var command = outsider.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return (long)command.ExecuteScalar();
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below. One without a case would use
    /// nothing, and the IsOpen check after the switch would fail.
    /// </summary>
    public static TheoryData<string> FirstUses => new() { "read", "write", "has-key", "delete", "host opens it", "read after opening ahead" };

    [Theory]
    [MemberData(nameof(FirstUses))]
    public void The_file_is_opened_once_by_whatever_comes_first_and_every_write_is_on_disk_when_it_returns(string first)
    {
        using var store = Deferred();
        Assert.False(store.IsOpen);
        Assert.False(File.Exists(StorePath), "nothing touches the disk before the store is used");

        switch (first)
        {
            case "read": Assert.Equal(7, store.GetInt("currentLevel", 7)); break;
            case "write": store.SetInt("currentLevel", 3); break;
            case "has-key": Assert.False(store.HasKey("currentLevel")); break;
            case "delete": store.DeleteKey("currentLevel"); break;
            case "host opens it": Assert.IsType<SqlitePreferenceStore>(store.Open()); break;
            case "read after opening ahead":
                store.OpenAhead();
                // Only "open or opening" can be asserted here, as the opening may still be under
                // way; the read below has to wait for it and use its result.
                Assert.True(store.IsOpenOrOpening);
                store.OpenAhead(); // a second ask starts no second opening
                Assert.Equal(7, store.GetInt("currentLevel", 7));
                break;
        }
        Assert.True(store.IsOpen);
        Assert.True(File.Exists(StorePath));

        // The store is still open when the outside connection looks, so the write must have
        // reached the file by the time SetInt returned, not at disposal.
        store.SetInt("currentLevel", 12);
        Assert.Equal(12L, StoredInt("currentLevel"));
        store.SetString("abGroup", "B");
        store.SetFloat("volume", 0.25f);
        Assert.Equal(("B", 0.25f, 12), (store.GetString("abGroup"), store.GetFloat("volume"), store.GetInt("currentLevel")));
        // Asking again after all these uses must not run the factory a second time.
        store.Open();
        Assert.Equal(1, opened);
    }

    /// <summary>
    /// A store that keeps nothing: reads return the caller's default and writes vanish. A default
    /// coming back therefore shows that the call reached a working store.
    /// </summary>
    private sealed class CountingStore : IPreferenceStore
    {
        public int disposed;
        public int GetInt(string key, int defaultValue = 0) => defaultValue;
        public void SetInt(string key, int value) { }
        public float GetFloat(string key, float defaultValue = 0f) => defaultValue;
        public void SetFloat(string key, float value) { }
        public string GetString(string key, string defaultValue = "") => defaultValue;
        public void SetString(string key, string value) { }
        public bool HasKey(string key) => false;
        public void DeleteKey(string key) { }
        public void DeleteAll() { }
        public void Dispose() => disposed++;
    }

    [Fact]
    public void A_store_opened_ahead_is_closed_with_the_wrapper_and_a_failed_opening_fails_the_first_use()
    {
        var made = new CountingStore();
        var store = new DeferredPreferenceStore(() => made);
        store.OpenAhead();
        store.Dispose(); // never used: the store the worker made is still closed
        Assert.Equal(1, made.disposed);

        int tries = 0;
        // The first run of the factory throws and later runs succeed. OpenAhead uses up run 1
        // without throwing itself, the first GetInt throws that failure, and the second GetInt
        // causes run 2, which leaves tries at 2.
        using var failing = new DeferredPreferenceStore(() => ++tries == 1 ? throw new IOException("the disk is gone") : made);
        failing.OpenAhead();
        // Assert.Throws wants the exact type, so the failure must arrive as the IOException itself
        // and not wrapped in an AggregateException.
        var e = Assert.Throws<IOException>(() => failing.GetInt("currentLevel"));
        Assert.Equal("the disk is gone", e.Message);
        // The next use tries again, as after a direct opening that failed.
        Assert.Equal(5, failing.GetInt("currentLevel", 5));
        Assert.Equal(2, tries);
    }

    [Fact]
    public void A_broken_file_is_moved_aside_by_the_first_use_not_by_making_the_wrapper()
    {
        File.WriteAllText(StorePath, "not a database at all");
        using var log = new LogCapture();

        // The inner block closes the store before the file is opened again below, so the last
        // check reads what was left on disk.
        using (var store = Deferred())
        {
            Assert.Empty(log.Lines);
            Assert.Equal("", store.GetString("abGroup"));
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"));
            // Written after the broken file was set aside, so this must land in the new file that
            // took its place.
            store.SetInt("isGDPRVerified", 1);
        }

        using var reopened = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(1, reopened.GetInt("isGDPRVerified"));
    }

    [Fact]
    public void Disposing_closes_the_real_store_and_a_store_never_used_is_never_made()
    {
        var unused = Deferred();
        unused.Dispose();
        Assert.Equal(0, opened);
        Assert.False(File.Exists(StorePath));
        Assert.Throws<ObjectDisposedException>(() => unused.GetInt("currentLevel"));

        var used = Deferred();
        used.SetInt("currentLevel", 5);
        // Keeps hold of the inner store, so that its closing can be checked separately from the
        // wrapper's own refusal.
        var real = used.Open();
        used.Dispose();
        Assert.Throws<ObjectDisposedException>(() => real.GetInt("currentLevel"));
        Assert.Throws<ObjectDisposedException>(() => used.SetInt("currentLevel", 6));
        // Still 5: the refused write of 6 neither reopened the store nor reached the file.
        Assert.Equal(5L, StoredInt("currentLevel"));
    }
}
