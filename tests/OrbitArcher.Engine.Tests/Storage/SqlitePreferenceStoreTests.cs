/*
 * Runs SqlitePreferenceStore against real files in a temporary directory. Many tests use Connect
 * and Query, a raw connection beside the store, either to see what is really on disk or to build a
 * damaged or locked file. They then call Open and judge it by the type of store returned, the
 * captured log lines and the files left in the directory. A file that is not a store is moved
 * aside with a warning and replaced, while a locked or impossible place gives a memory store and
 * an error. LogCapture has to be created before Open, or the lines under test are missed.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using OrbitArcher.Engine.Storage;

namespace OrbitArcher.Engine.Tests.Storage;

/// <summary>What is special to the file-backed store: commits, broken files, unusable places.</summary>
[Collection(StoreGlobalsCollection.Name)]
public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no case sees files left by another.
    /// </summary>
    private readonly TempDirectory dir = new();
    private string StorePath => dir.File(SqlitePreferenceStore.FileName);

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Pooling is off so that disposing a connection really closes the file; a pooled handle could
    /// keep locks or the log alive into the next step. The read-only default also makes opening a
    /// missing file fail instead of creating it.
    /// </summary>
    private static SqliteConnection Connect(string path, SqliteOpenMode mode = SqliteOpenMode.ReadOnly)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        { DataSource = path, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Gives the first column of the first row, or null when there is none. SQLite integers arrive
    /// as boxed long, which is why expected values are written 4L and not 4.
    /// </summary>
    private static object Query(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    [Fact]
    public void Each_write_is_on_disk_when_it_returns()
    {
        using var store = SqlitePreferenceStore.Open(dir.Path);
        // A separate connection sees only committed data, so each query below proves that the
        // write before it was committed by the time the call returned.
        using var outsider = Connect(StorePath);

        store.SetInt("currentSessionCount", 4);
        Assert.Equal(4L, Query(outsider, "SELECT value FROM prefs WHERE key = 'currentSessionCount'"));
        store.SetString("currentSessionCount", "four");
        Assert.Equal("four", Query(outsider, "SELECT value FROM prefs WHERE key = 'currentSessionCount'"));
        store.DeleteKey("currentSessionCount");
        // The key was saved first as a number and then as text; a count of 0 after one delete
        // shows that the second save replaced the row instead of adding another.
        Assert.Equal(0L, Query(outsider, "SELECT count(*) FROM prefs"));

        // The journal mode is recorded in the database file, so a connection that never set it
        // still reports it.
        Assert.Equal("wal", Query(outsider, "PRAGMA journal_mode"));
    }

    [Fact]
    public void Text_that_UTF8_cannot_hold_reads_the_same_before_and_after_reopening()
    {
        const string loneSurrogate = "name\uD800";
        string before;
        using (var store = SqlitePreferenceStore.Open(dir.Path))
        {
            store.SetString(loneSurrogate, loneSurrogate);
            // Read back before closing, this must already be the replaced text: encoding a
            // surrogate without its partner as UTF-8 turns it into U+FFFD. The same string serves
            // as key, so the lookup must convert it just as the save did.
            before = store.GetString(loneSurrogate, "absent");
        }
        using var reopened = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(before, reopened.GetString(loneSurrogate, "absent"));
        Assert.Equal("name\uFFFD", before);
    }

    /// <summary>Writes <c>prefs.db</c> (and maybe companions) in a state that is not a store.</summary>
    public static TheoryData<string> BrokenFiles => new()
    {
        "garbage bytes", "truncated", "wrong schema", "wrong columns", "empty file",
        "a store plus a foreign table", "an extra column", "a missing column", "a key that is not the primary key",
        "index disagrees with its table",
    };

    /// <summary>A database of another program laid out as given, holding one row.</summary>
    private void MakeForeign(string schema)
    {
        // ReadWriteCreate suits both uses: it makes the file when there is none and adds to a
        // store that is already there.
        using var other = Connect(StorePath, SqliteOpenMode.ReadWriteCreate);
        Query(other, schema);
    }

    /// <summary>
    /// A store of three keys whose key index, alone, has "mango" rewritten as "mangp" (bit rot on one page):
    /// every page is well formed and in order, so only a full integrity check sees that the index and
    /// the table no longer hold the same keys.
    /// </summary>
    private void MakeIndexDisagreeWithTable()
    {
        using (var store = SqlitePreferenceStore.Open(dir.Path))
        {
            store.SetString("alpha", "1");
            store.SetString("mango", "2");
            store.SetString("zebra", "3");
        }
        long pageSize, indexRoot;
        using (var reader = Connect(StorePath, SqliteOpenMode.ReadWrite))
        {
            // Everything into the main file, so the page edited below is the only copy of the index.
            Query(reader, "PRAGMA journal_mode=DELETE");
            pageSize = (long)Query(reader, "PRAGMA page_size");
            // SQLite gives this name to the index behind the text primary key. Three short keys
            // fit on one page, so the root page is also the page that holds them.
            indexRoot = (long)Query(reader, "SELECT rootpage FROM sqlite_master WHERE name = 'sqlite_autoindex_prefs_1'");
        }
        var bytes = File.ReadAllBytes(StorePath);
        // Pages are numbered from 1: with 4096-byte pages, root page 3 would start at byte 8192.
        // Searching this slice alone matters, because the table's own page also contains "mango"
        // and must stay as it is.
        var page = bytes.AsSpan((int)((indexRoot - 1) * pageSize), (int)pageSize);
        var at = page.IndexOf("mango"u8);
        Assert.True(at >= 0, "the key index page holds the key");
        // Offset 4 is the final "o". The new key has the same length and still sorts between
        // "alpha" and "zebra", so the page stays well formed.
        page[at + 4] = (byte)'p';
        File.WriteAllBytes(StorePath, bytes);
        // A log left here could supply the old index page again and hide the edit.
        Assert.False(File.Exists(StorePath + "-wal"), "no log beside the edited file");
    }

    /// <summary>
    /// A name without a case here writes no file, and the test then fails when it reads the
    /// original bytes.
    /// </summary>
    private void MakeBroken(string what)
    {
        switch (what)
        {
            case "garbage bytes":
                var bytes = new byte[10_000];
                // The fixed seed gives the same bytes on each run. The short log written beside
                // them lets the test check that a companion file moves along with its store.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(StorePath, bytes);
                File.WriteAllBytes(StorePath + "-wal", bytes[..500]);
                break;
            case "truncated":
                // 300 values of over 200 characters make more than 60,000 bytes, well above the
                // 32,768 checked below. The store is closed before the file is read, so its log
                // has been folded in and half the file is really lost.
                using (var store = SqlitePreferenceStore.Open(dir.Path))
                    for (var i = 0; i < 300; i++) store.SetString("key" + i, new string('x', 200) + i);
                var whole = File.ReadAllBytes(StorePath);
                Assert.True(whole.Length > 8 * 4096, "the fixture store should span many pages");
                File.WriteAllBytes(StorePath, whole[..(whole.Length / 2)]);
                break;
            case "wrong schema":
                using (var other = Connect(StorePath, SqliteOpenMode.ReadWriteCreate))
                    Query(other, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)");
                break;
            case "wrong columns":
                using (var other = Connect(StorePath, SqliteOpenMode.ReadWriteCreate))
                    Query(other, "CREATE TABLE prefs (key TEXT PRIMARY KEY, value TEXT); INSERT INTO prefs VALUES ('a', '1')");
                break;
            case "empty file":
                // SQLite itself accepts a zero-length file as a new database, so this case holds
                // only if the store checks for more than that.
                File.WriteAllBytes(StorePath, Array.Empty<byte>());
                break;
            case "a store plus a foreign table":
                using (var store = SqlitePreferenceStore.Open(dir.Path)) store.SetInt("a", 1);
                MakeForeign("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)");
                break;
            case "an extra column":
                // The extra column is NOT NULL without a default, so an insert that names only
                // key, kind and value would fail.
                MakeForeign("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL, note TEXT NOT NULL);" +
                            "INSERT INTO prefs VALUES ('a', 0, 1, 'x')");
                break;
            case "a missing column":
                MakeForeign("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value NOT NULL); INSERT INTO prefs VALUES ('a', 1)");
                break;
            case "a key that is not the primary key":
                // Without a unique key, SQLite rejects an upsert with ON CONFLICT (key).
                MakeForeign("CREATE TABLE prefs (key TEXT NOT NULL, kind INTEGER NOT NULL, value NOT NULL); INSERT INTO prefs VALUES ('a', 0, 1)");
                break;
            case "index disagrees with its table":
                MakeIndexDisagreeWithTable();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_is_not_a_store_is_moved_aside_and_a_fresh_store_works(string what)
    {
        MakeBroken(what);
        // Taken before Open, so the comparison below shows that the file was moved aside byte for
        // byte.
        var original = File.ReadAllBytes(StorePath);
        var hadWal = File.Exists(StorePath + "-wal");

        // Declared outside the capture so that the log covers Open alone while the store lives on
        // for the checks after it.
        IPreferenceStore store;
        using (var log = new LogCapture())
        {
            store = SqlitePreferenceStore.Open(dir.Path);
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);

            // The pattern also matches a moved -wal or -shm file, so those are filtered out before
            // exactly one is required.
            var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
            Assert.Matches(new Regex(@"prefs\.db\.corrupt-\d{14}$"), aside);
            Assert.Contains(aside, line.Line);
            Assert.Contains(StorePath, line.Line);
            Assert.Equal(original, File.ReadAllBytes(aside));
            Assert.Equal(hadWal, File.Exists(aside + "-wal"));
        }

        using (store)
        {
            Assert.IsType<SqlitePreferenceStore>(store);
            // Several of the broken files hold a key "a"; its absence shows that nothing was
            // carried over.
            Assert.False(store.HasKey("a"));
            store.SetInt("isGDPRVerified", 1);
        }
        // A silent second opening shows that the replacement is itself accepted as a store and
        // keeps its values.
        using (var log = new LogCapture())
        using (var reopened = SqlitePreferenceStore.Open(dir.Path))
        {
            Assert.Equal(1, reopened.GetInt("isGDPRVerified"));
            Assert.Empty(log.Lines);
        }
    }

    [Fact]
    public void A_store_whose_index_disagrees_with_its_table_is_replaced_so_saves_and_deletes_hold_one_row_per_key()
    {
        MakeIndexDisagreeWithTable();
        // What the damage does to a store that uses such a file anyway (on a copy): a save adds a second
        // row for the key and a delete leaves it in place.
        var copy = dir.File("copy.db");
        File.Copy(StorePath, copy);
        using (var raw = Connect(copy, SqliteOpenMode.ReadWrite))
        {
            // A quick check does not compare index content with the table, so it passes on this
            // file.
            Assert.Equal("ok", Query(raw, "PRAGMA quick_check"));
            // The index holds "alpha", "mangp" and "zebra", so the search for "mango" finds no
            // conflict and a second row is inserted.
            Query(raw, "INSERT INTO prefs (key, kind, value) VALUES ('mango', 2, 'new') ON CONFLICT (key) DO UPDATE SET value = excluded.value");
            // NOT INDEXED forces a scan of the table; a count through the damaged index would miss
            // the old row.
            Assert.Equal(2L, Query(raw, "SELECT count(*) FROM prefs NOT INDEXED WHERE key = 'mango'"));
            // The delete finds its rows through the index, which knows only the new one, so the
            // old row stays and the count falls from 2 to 1.
            Query(raw, "DELETE FROM prefs WHERE key = 'mango'");
            Assert.Equal(1L, Query(raw, "SELECT count(*) FROM prefs NOT INDEXED WHERE key = 'mango'"));
        }

        using var log = new LogCapture();
        using var store = SqlitePreferenceStore.Open(dir.Path);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("integrity check failed", line.Line);
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"));
        Assert.False(store.HasKey("mango"));

        store.SetString("mango", "2");
        store.SetString("mango", "3");
        using (var outsider = Connect(StorePath))
            Assert.Equal(1L, Query(outsider, "SELECT count(*) FROM prefs NOT INDEXED WHERE key = 'mango'"));
        store.DeleteKey("mango");
        using (var outsider = Connect(StorePath))
            Assert.Equal(0L, Query(outsider, "SELECT count(*) FROM prefs NOT INDEXED"));
    }

    [Fact]
    public void A_second_broken_file_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(StorePath, "first");
        using (new LogCapture()) SqlitePreferenceStore.Open(dir.Path).Dispose();
        File.WriteAllText(StorePath, "second");
        using (new LogCapture()) SqlitePreferenceStore.Open(dir.Path).Dispose();

        // Directory listings have no promised order, so the texts are sorted before comparing. Two
        // openings in a row usually fall within one second, where names built from the time alone
        // would clash.
        var contents = Directory.GetFiles(dir.Path, "prefs.db.corrupt-*").Select(File.ReadAllText).OrderBy(s => s);
        Assert.Equal(new[] { "first", "second" }, contents);
    }

    [Fact]
    public void A_store_held_by_another_copy_of_the_game_is_left_untouched()
    {
        using (var store = SqlitePreferenceStore.Open(dir.Path)) store.SetInt("UniquePlayerSeed", 1234);

        // An exclusive lock held by another process looks exactly like this to the opener.
        using var holder = Connect(StorePath, SqliteOpenMode.ReadWrite);
        // In exclusive locking mode the lock outlives COMMIT and is held until the connection
        // closes, so an empty transaction is enough to take it.
        Query(holder, "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; COMMIT;");

        using (var log = new LogCapture())
        using (var store = SqlitePreferenceStore.Open(dir.Path, busyTimeoutSeconds: 1))
        {
            Assert.IsType<MemoryPreferenceStore>(store);
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains(StorePath, line.Line);
        }
        // A lock is not damage: moving the file aside here would cost the player the saved values.
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"));
        // Closing gives up the lock, which must happen before the store is opened again.
        holder.Close();

        using var again = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(1234, again.GetInt("UniquePlayerSeed"));
    }

    [Fact]
    public void A_place_where_no_store_can_be_made_gives_a_working_memory_store_and_one_error()
    {
        // A directory below a plain file cannot be created, even by root.
        var blocker = dir.File("not-a-directory");
        File.WriteAllText(blocker, "");

        using var log = new LogCapture();
        using var store = SqlitePreferenceStore.Open(Path.Combine(blocker, "OrbitArcher"));

        Assert.IsType<MemoryPreferenceStore>(store);
        var line = Assert.Single(log.Lines);
        // Falling back to memory is logged as an error, while replacing a broken file is only a
        // warning.
        Assert.Equal(LogLevel.Error, line.Level);
        store.SetInt("hasConsent", 1);
        Assert.Equal(1, store.GetInt("hasConsent"));
    }

    [Fact]
    public void A_stale_log_left_without_its_store_is_not_replayed_into_the_new_store()
    {
        // The log has to come from a different database, so it is produced in a directory of its
        // own and copied without its main file.
        using var elsewhere = new TempDirectory();
        using (var other = SqlitePreferenceStore.Open(elsewhere.Path))
        {
            for (var i = 0; i < 50; i++) other.SetString("stale" + i, "old");
            // Copy the log while it still holds the writes (closing would fold it into the file).
            var wal = elsewhere.File("prefs.db-wal");
            Assert.True(new FileInfo(wal).Length > 0);
            File.Copy(wal, StorePath + "-wal");
        }

        using var log = new LogCapture();
        using var store = SqlitePreferenceStore.Open(dir.Path);
        Assert.IsType<SqlitePreferenceStore>(store);
        Assert.False(store.HasKey("stale0"));
        // Dropping the leftover log is not reported, unlike moving a broken store aside.
        Assert.Empty(log.Lines);
        store.SetInt("k", 1);
        Assert.Equal(1, store.GetInt("k"));
    }

    /// <summary>
    /// Opening commits the write-ahead log's first transaction itself, so the game's first save (on a first launch,
    /// in the frame that builds the main scene) is as cheap as any later one; that commit must change nothing a
    /// reader sees, and when it cannot be made (another connection is writing) the store must still open.
    /// </summary>
    [Theory]
    [InlineData("no store yet")]
    [InlineData("a store with values and a user version")]
    [InlineData("another connection in a write")]
    public void Opening_starts_the_log_without_changing_what_the_store_holds(string before)
    {
        var expected = new Dictionary<string, long>();
        long userVersion = 0;
        if (before != "no store yet")
        {
            using (var store = SqlitePreferenceStore.Open(dir.Path))
            {
                store.SetInt("UniquePlayerSeed", 1234);
                store.SetInt("hasConsent", 1);
            }
            expected["UniquePlayerSeed"] = 1234;
            expected["hasConsent"] = 1;
            // A new database has user version 0, so a value of 3 reveals an opening commit that
            // resets it.
            userVersion = 3;
            using var editor = Connect(StorePath, SqliteOpenMode.ReadWrite);
            Query(editor, "PRAGMA user_version = 3");
        }
        // SQLite folds in and removes the log when the last connection closes. Starting without
        // one means that any log content seen later was written after this point.
        Assert.False(File.Exists(StorePath + "-wal") && new FileInfo(StorePath + "-wal").Length > 0, "closed stores keep no log");

        using var writer = before == "another connection in a write" ? Connect(StorePath, SqliteOpenMode.ReadWrite) : null;
        // BEGIN IMMEDIATE takes the write lock at once without changing anything; in WAL mode
        // others can still read.
        if (writer != null) Query(writer, "BEGIN IMMEDIATE");

        using var log = new LogCapture();
        using (var store = SqlitePreferenceStore.Open(dir.Path, busyTimeoutSeconds: 1))
        {
            Assert.IsType<SqlitePreferenceStore>(store);
            Assert.Empty(log.Lines);
            // Nothing has been saved through this store yet, so a log with content comes from Open
            // itself. With the writer holding the lock that commit cannot be made, and the log
            // must exist but be empty.
            Assert.Equal(writer == null, new FileInfo(StorePath + "-wal").Length > 0);

            using (var outsider = Connect(StorePath))
            {
                Assert.Equal(userVersion, Query(outsider, "PRAGMA user_version"));
                var rows = new Dictionary<string, long>();
                using var select = outsider.CreateCommand();
                select.CommandText = "SELECT key, value FROM prefs";
                using var reader = select.ExecuteReader();
                while (reader.Read()) rows[reader.GetString(0)] = reader.GetInt64(1);
                Assert.Equal(expected, rows);
            }
            Assert.All(expected, pair => Assert.Equal((int)pair.Value, store.GetInt(pair.Key)));

            // Frees the write lock; otherwise the save below would wait for it and fail.
            if (writer != null) Query(writer, "ROLLBACK");
            store.SetInt("isGDPRVerified", 1);
        }
        using var reopened = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(1, reopened.GetInt("isGDPRVerified"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_disposed_store_refuses_use()
    {
        var store = SqlitePreferenceStore.Open(dir.Path);
        store.Dispose();
        // Disposing twice must not throw, and afterwards both reads and writes must refuse instead
        // of giving a default.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 1));
    }

    [Fact]
    public async Task The_warm_up_touches_no_file_and_runs_beside_a_store_saving_on_another_thread()
    {
        // A warm-up that opened a file by relative name would leave it in the current directory,
        // so the listing is compared at the end.
        var filesBefore = Directory.GetFiles(Environment.CurrentDirectory);
        using (var store = SqlitePreferenceStore.Open(dir.Path))
        {
            // Select is lazy, so ToArray is what starts the four tasks here; without it they would
            // start only at WhenAll, after the saves had finished.
            var warmUps = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
            {
                for (int i = 0; i < 20; i++) SqlitePreferenceStore.WarmUp();
            })).ToArray();
            for (int i = 0; i < 200; i++) store.SetInt("level" + i, i);
            await Task.WhenAll(warmUps);
        }

        using var reopened = SqlitePreferenceStore.Open(dir.Path);
        // The default of -1 tells a lost key from "level0", whose saved value is 0.
        Assert.All(Enumerable.Range(0, 200), i => Assert.Equal(i, reopened.GetInt("level" + i, -1)));
        Assert.False(reopened.HasKey("warm-up"));
        Assert.Equal(filesBefore, Directory.GetFiles(Environment.CurrentDirectory));
        Assert.All(Directory.GetFiles(dir.Path), f => Assert.StartsWith(SqlitePreferenceStore.FileName, Path.GetFileName(f)));
    }
}
