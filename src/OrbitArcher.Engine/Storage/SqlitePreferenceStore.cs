using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace OrbitArcher.Engine.Storage;

/// <summary>
/// The player's preferences in a SQLite file (<c>prefs.db</c>) in the data directory.
/// Every Set/Delete is committed (WAL, synchronous=FULL) before it returns, so a game killed at any
/// moment keeps every write that had returned. Reads come from an in-memory mirror loaded at open and
/// updated only after the disk write succeeded, so it always matches the file.
/// A file that is not a valid store is moved aside with one warning and a fresh store is made; when no
/// store file can be used at all the game gets a <see cref="MemoryPreferenceStore"/> and one error line.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.db";

    private const string CreateTableSql =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL)";

    // The journal files SQLite may keep beside the store; they belong to it and move with it.
    private static readonly string[] CompanionSuffixes = { "-wal", "-shm", "-journal" };

    private readonly PreferenceTable mirror = new();
    private SqliteConnection? connection;
    // Made by Prepare() before Open hands the store out.
    private SqliteCommand upsert = null!;
    private SqliteParameter upsertKey = null!, upsertKind = null!, upsertValue = null!;
    private SqliteCommand delete = null!;
    private SqliteParameter deleteKey = null!;
    private SqliteCommand deleteAll = null!;

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    private SqlitePreferenceStore(string path, SqliteConnection connection)
    {
        FilePath = path;
        this.connection = connection;
    }

    /// <summary>
    /// Runs a load, saves of each kind, reads and a delete on a scratch store in memory, touching no file, so that
    /// the code behind them is ready before the game's own store first saves (on a first launch, in the frame that
    /// builds the main scene). Safe on any thread: the scratch store shares nothing with another store.
    /// </summary>
    public static void WarmUp()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false }.ToString());
        connection.Open();
        using var scratch = new SqlitePreferenceStore(":memory:", connection);
        Execute(connection, CreateTableSql);
        scratch.Load();
        scratch.Prepare();
        const string key = "warm-up";
        scratch.SetInt(key, 1);
        scratch.SetString(key, "1");
        scratch.SetFloat(key, 1f);
        _ = scratch.HasKey(key);
        _ = scratch.GetInt(key);
        _ = scratch.GetString(key);
        _ = scratch.GetFloat(key);
        scratch.DeleteKey(key);
    }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="directory"/>, creating the directory.
    /// Never throws: see the class summary for what happens to a broken or unusable file.
    /// </summary>
    public static IPreferenceStore Open(string directory) => Open(directory, busyTimeoutSeconds: 5);

    internal static IPreferenceStore Open(string directory, int busyTimeoutSeconds)
    {
        string path;
        try
        {
            if (string.IsNullOrWhiteSpace(directory)) throw new ArgumentException("no data directory given");
            directory = Path.GetFullPath(directory);
            Directory.CreateDirectory(directory);
            path = Path.Combine(directory, FileName);
        }
        catch (Exception e)
        {
            Log.Error($"Preferences: cannot use data directory \"{directory}\" ({e.Message}); settings and progress will not be saved this run.");
            return new MemoryPreferenceStore();
        }

        if (File.Exists(path))
        {
            string? reason;
            try
            {
                reason = CheckHeader(path);
                if (reason == null) return OpenValidated(path, busyTimeoutSeconds);
            }
            catch (Exception e) when (MeansNotAStore(e))
            {
                reason = e.Message;
            }
            catch (Exception e)
            {
                // Locked by another copy of the game, disk full, no permission: the file may be fine,
                // so it stays where it is and this run plays without saving.
                Log.Error($"Preferences: cannot open {path} ({e.Message}); left it untouched, settings and progress will not be saved this run.");
                return new MemoryPreferenceStore();
            }

            string aside;
            try
            {
                aside = MoveAside(path);
            }
            catch (Exception e)
            {
                Log.Error($"Preferences: {path} is not a valid store ({reason}) and could not be moved aside ({e.Message}); settings and progress will not be saved this run.");
                return new MemoryPreferenceStore();
            }
            Log.Warning($"Preferences: {path} was not a valid store ({reason}); moved it to {aside} and started fresh preferences.");
        }

        try
        {
            return CreateFresh(path, busyTimeoutSeconds);
        }
        catch (Exception e)
        {
            Log.Error($"Preferences: cannot create {path} ({e.Message}); settings and progress will not be saved this run.");
            return new MemoryPreferenceStore();
        }
    }

    public int GetInt(string key, int defaultValue = 0) => Mirror.GetInt(ForStorage(key), defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Mirror.GetFloat(ForStorage(key), defaultValue);
    public string GetString(string key, string defaultValue = "") => Mirror.GetString(ForStorage(key), defaultValue);
    public bool HasKey(string key) => Mirror.HasKey(ForStorage(key));

    public void SetInt(string key, int value) => Write(key, PreferenceEntry.FromInt(value));
    public void SetFloat(string key, float value) => Write(key, PreferenceEntry.FromFloat(value));
    public void SetString(string key, string value) => Write(key, PreferenceEntry.FromString(ForStorage(value ?? "")));

    public void DeleteKey(string key)
    {
        key = ForStorage(PreferenceTable.Check(key));
        if (!Mirror.HasKey(key)) return;
        deleteKey.Value = key;
        if (Run(delete, $"delete \"{key}\"")) mirror.Remove(key);
    }

    public void DeleteAll()
    {
        if (Mirror.Count == 0) return;
        if (Run(deleteAll, "delete all preferences")) mirror.Clear();
    }

    public void Dispose()
    {
        if (connection == null) return;
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        connection.Dispose();
        connection = null;
    }

    private PreferenceTable Mirror =>
        connection != null ? mirror : throw new ObjectDisposedException(nameof(SqlitePreferenceStore));

    private void Write(string key, PreferenceEntry entry)
    {
        key = ForStorage(PreferenceTable.Check(key));
        // The mirror matches the file, so an unchanged value is already on disk: skip the sync.
        if (Mirror.Holds(key, entry)) return;
        upsertKey.Value = key;
        upsertKind.Value = (long)entry.Kind;
        upsertValue.Value = entry.Kind == PreferenceKind.String ? entry.Text : entry.Number;
        if (Run(upsert, $"save \"{key}\"")) mirror.Set(key, entry);
    }

    /// <summary>
    /// Runs one auto-committed statement. A failure (disk full, I/O error) leaves the file as it was,
    /// so the mirror is left alone too; the game carries on and the line says what was not saved.
    /// </summary>
    private bool Run(SqliteCommand command, string what)
    {
        try
        {
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            Log.Error($"Preferences: could not {what} in {FilePath} ({e.Message}).");
            return false;
        }
    }

    /// <summary>
    /// SQLite keeps text as UTF-8, which turns a lone surrogate into U+FFFD; keys and values are
    /// converted the same way up front so the mirror holds exactly what a later run will read.
    /// </summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(text))]
    private static string? ForStorage(string? text)
    {
        if (text == null) return null;
        foreach (var c in text)
            if (char.IsSurrogate(c)) return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
        return text;
    }

    private static string ConnectionString(string path, int busyTimeoutSeconds) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // No pooling: closing the store must really close the file, so it can be moved or reopened.
        Pooling = false,
        // How long to wait for another connection's lock; zero would mean waiting for ever.
        DefaultTimeout = Math.Max(1, busyTimeoutSeconds),
    }.ToString();

    /// <summary>
    /// Builds the store in a side file and renames it into place, so a game killed during its very
    /// first start leaves either no store or a complete one, never a half-made file.
    /// </summary>
    private static SqlitePreferenceStore CreateFresh(string path, int busyTimeoutSeconds)
    {
        // Journal files without their store cannot be replayed into anything; a stale WAL must not
        // be applied to the new file.
        DeleteWithCompanions(path, mainToo: false);
        var building = path + ".new";
        DeleteWithCompanions(building, mainToo: true);
        using (var connection = new SqliteConnection(ConnectionString(building, busyTimeoutSeconds)))
        {
            connection.Open();
            // The table goes in under the plain rollback journal, straight into the file; switching to WAL
            // afterwards only rewrites the header, so nothing is left in a log when the connection closes.
            Execute(connection, CreateTableSql);
            Scalar(connection, "PRAGMA journal_mode=WAL");
        }
        DeleteWithCompanions(building, mainToo: false);
        File.Move(building, path);
        return OpenValidated(path, busyTimeoutSeconds);
    }

    private static SqlitePreferenceStore OpenValidated(string path, int busyTimeoutSeconds)
    {
        var connection = new SqliteConnection(ConnectionString(path, busyTimeoutSeconds));
        try
        {
            connection.Open();
            // Only reads until the file is known to be ours: a file that is moved aside keeps its bytes.
            ValidateSchema(connection);
            // The full check, not the quick one: only it finds an index that no longer matches its table, on
            // which a save would add a second row for a key and a delete would miss. The store is a few KB.
            var check = Scalar(connection, "PRAGMA integrity_check(1)") as string;
            if (check != "ok") throw new InvalidStoreException($"integrity check failed: {check}");
            var store = new SqlitePreferenceStore(path, connection);
            store.Load();

            var mode = Scalar(connection, "PRAGMA journal_mode=WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"Preferences: {path} cannot use a write-ahead log here; using journal mode \"{mode}\".");
            // FULL syncs the log on every commit: a returned write survives a crash of the whole machine, not only of the game.
            Execute(connection, "PRAGMA synchronous=FULL");
            StartLog(connection);
            store.Prepare();
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Commits one transaction that leaves every value as it was (the file's user version, written back
    /// unchanged), so the write-ahead log is made, its header written and synced, here at open rather than by the
    /// game's first save, which on a first launch falls in the frame that builds the main scene and would
    /// otherwise cost several times a later save. Optional: when it cannot commit (another copy of the game
    /// is writing, a full disk), the store opens as before and its first save starts the log itself.
    /// </summary>
    private static void StartLog(SqliteConnection connection)
    {
        try
        {
            var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            Execute(connection, "PRAGMA user_version = " + version.ToString(CultureInfo.InvariantCulture));
        }
        catch (SqliteException)
        {
        }
    }

    private static readonly byte[] SqliteMagic = Encoding.ASCII.GetBytes("SQLite format 3\0");

    /// <summary>
    /// Recognises a file that is not a SQLite database at all before SQLite opens it, so that neither
    /// it nor a log beside it is touched (SQLite may discard a log it cannot pair with its file).
    /// </summary>
    private static string? CheckHeader(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (file.Length == 0) return "empty file";
        var header = new byte[100];
        var read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        if (read < header.Length) return $"only {read} bytes, shorter than a database header";
        return header.AsSpan(0, SqliteMagic.Length).SequenceEqual(SqliteMagic) ? null : "not a SQLite database";
    }

    private static void ValidateSchema(SqliteConnection connection)
    {
        using (var objects = connection.CreateCommand())
        {
            objects.CommandText = "SELECT type, name FROM sqlite_master";
            using var reader = objects.ExecuteReader();
            var hasTable = false;
            while (reader.Read())
            {
                var type = reader.GetString(0);
                var name = reader.GetString(1);
                if (type == "table" && name == "prefs") hasTable = true;
                else if (!(type == "index" && name == "sqlite_autoindex_prefs_1"))
                    throw new InvalidStoreException($"unexpected {type} \"{name}\"");
            }
            if (!hasTable) throw new InvalidStoreException("no preference table");
        }

        var expected = new[] { ("key", "TEXT", 1L), ("kind", "INTEGER", 0L), ("value", "", 0L) };
        using var columns = connection.CreateCommand();
        columns.CommandText = "SELECT name, type, pk, \"notnull\" FROM pragma_table_info('prefs') ORDER BY cid";
        using var cols = columns.ExecuteReader();
        var i = 0;
        while (cols.Read())
        {
            if (i >= expected.Length) throw new InvalidStoreException("preference table has extra columns");
            var (name, type, pk) = expected[i++];
            if (cols.GetString(0) != name || !string.Equals(cols.GetString(1), type, StringComparison.OrdinalIgnoreCase)
                || cols.GetInt64(2) != pk || cols.GetInt64(3) != 1)
                throw new InvalidStoreException($"preference table column {i} is not \"{name}\"");
        }
        if (i != expected.Length) throw new InvalidStoreException("preference table is missing columns");
    }

    private void Load()
    {
        using var select = connection!.CreateCommand(); // loaded right after opening
        select.CommandText = "SELECT key, kind, typeof(value), value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = (PreferenceKind)reader.GetInt64(1);
            var storedAs = reader.GetString(2);
            PreferenceEntry entry;
            switch (kind)
            {
                case PreferenceKind.Int or PreferenceKind.Float when storedAs == "integer":
                    var number = reader.GetInt64(3);
                    if (number is < int.MinValue or > int.MaxValue) throw new InvalidStoreException($"\"{key}\" is out of range");
                    entry = PreferenceEntry.FromStored(kind, number, null);
                    break;
                case PreferenceKind.String when storedAs == "text":
                    entry = PreferenceEntry.FromStored(kind, 0, reader.GetString(3));
                    break;
                default:
                    throw new InvalidStoreException($"\"{key}\" holds a value this game never writes");
            }
            mirror.Set(key, entry);
        }
    }

    private void Prepare()
    {
        upsert = connection!.CreateCommand(); // prepared right after opening
        upsert.CommandText =
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No declared type: the value is bound as an integer or as text, whichever the entry holds.
        upsertValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM prefs";
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Whether a failure while opening means the file itself is not a store (and should be moved aside),
    /// as opposed to a problem of the moment with a file that may be fine.
    /// </summary>
    private static bool MeansNotAStore(Exception e) => e switch
    {
        InvalidStoreException => true,
        SqliteException sql => (sql.SqliteErrorCode & 0xFF) switch
        {
            3 /* PERM */ or 5 /* BUSY */ or 6 /* LOCKED */ or 7 /* NOMEM */ or 8 /* READONLY */
                or 10 /* IOERR */ or 13 /* FULL */ or 14 /* CANTOPEN */ or 23 /* AUTH */ => false,
            _ => true,
        },
        InvalidCastException or FormatException or OverflowException => true,
        _ => false,
    };

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside) || CompanionSuffixes.Any(s => File.Exists(aside + s)); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside);
        foreach (var suffix in CompanionSuffixes)
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static void DeleteWithCompanions(string path, bool mainToo)
    {
        if (mainToo) File.Delete(path);
        foreach (var suffix in CompanionSuffixes) File.Delete(path + suffix);
    }

    private sealed class InvalidStoreException(string message) : Exception(message);
}
