using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using OrbitArcher.Engine;
using SQLitePCL;

namespace OrbitArcher.Services.Events;

/// <summary>
/// Where the local analytics, attribution and social services put what they receive: a SQLite file
/// "events.db" in the player's data directory, one row per event. The file is made on the first
/// event, so a player who never consents has none. Nothing here ever throws at the game: a file
/// that cannot be opened, fails its integrity check or is some other program's database is moved
/// aside untouched and made afresh, and if even that fails events are dropped. <see cref="OpenAhead"/> opens
/// it on a worker instead; rows recorded meanwhile wait in memory, in order and with their own times.
/// </summary>
public sealed class LocalEventStore : IDisposable
{
    public const string FileName = "events.db";

    private const string Columns = "time, service, kind, name, parameters";
    private readonly string directory;
    private readonly Func<DateTime> utcClock;
    private SqliteConnection? connection;
    // The insert is a raw SQLite statement, bound straight from the texts' characters and the JSON writer's
    // bytes, so a row written during play (an offline player's ad retries, a level's start and end) makes no garbage.
    private sqlite3_stmt? insert;
    private bool unusable;
    private bool dropLogged;
    // The file being opened on a worker, which alone touches the connection until it is done, and the rows
    // recorded meanwhile (their time, texts and finished parameters), written in order once it is open.
    private Task? opening;
    private readonly List<WaitingRow> waiting = new();

    private sealed record WaitingRow(string Time, string Service, string Kind, string Name, byte[] Parameters);

    /// <summary>Runs the opening ahead; a worker of the pool unless a test holds it back.</summary>
    internal Func<Action, Task> RunOpening { get; set; } = Task.Run;

    public LocalEventStore(string dataDirectory, Func<DateTime>? utcClock = null)
    {
        directory = string.IsNullOrEmpty(dataDirectory) ? "." : dataDirectory;
        FilePath = Path.Combine(directory, FileName);
        this.utcClock = utcClock ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }

    /// <summary>Events dropped because the store could not be written.</summary>
    public int DroppedCount { get; private set; }

    /// <summary>
    /// Adds one event; false (after one log line for the first) when it had to be dropped. While the file is being
    /// opened ahead (see <see cref="OpenAhead"/>) the row waits in memory, and true means it is kept for then.
    /// </summary>
    public bool Record(string service, string kind, string name, IEnumerable<KeyValuePair<string, object>>? parameters = null)
    {
        if (opening != null && !TakeOpened(wait: false))
        {
            Span<char> time = stackalloc char[32];
            waiting.Add(new WaitingRow(time[..FormatTime(time)].ToString(), service ?? "", kind ?? "", name ?? "", ToJson(parameters).ToArray()));
            return true;
        }
        if (!EnsureOpen()) return Drop("the store could not be opened");
        try
        {
            Span<char> time = stackalloc char[32];
            WriteRow(insert, time[..FormatTime(time)], service, kind, name, ToJson(parameters));
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            return Drop(e.Message);
        }
    }

    /// <summary>
    /// Starts opening (or making) the file on a worker, so that the frame that records the first events does not
    /// wait for the disk; the rows it records wait in memory until <see cref="Pump"/> (the next frame), reading or
    /// closing the store, each of which waits for the opening to end and writes them.
    /// </summary>
    public void OpenAhead()
    {
        if (opening != null || unusable || connection != null) return;
        opening = RunOpening(() => EnsureOpen());
    }

    /// <summary>
    /// Writes the rows that waited for an opening ahead, waiting for the opening if it still runs: called once a
    /// frame, so the rows of the frame that opened ahead are on disk by the end of the next one, and later frames
    /// record straight to the file. Cheap when there is nothing to do.
    /// </summary>
    public void Pump()
    {
        if (opening != null) TakeOpened(wait: true);
    }

    /// <summary>Ends an opening ahead and writes the rows that waited; false while it is still running and not waited for.</summary>
    private bool TakeOpened(bool wait)
    {
        if (opening == null) return true;
        if (!opening.IsCompleted)
        {
            if (!wait) return false;
            // The worker catches what the file can throw; anything else still ends the wait.
            try { opening.Wait(); }
            catch (AggregateException) { }
        }
        bool opened = opening.IsCompletedSuccessfully && connection != null && insert != null;
        opening = null;
        for (int i = 0; i < waiting.Count; i++)
        {
            var row = waiting[i];
            if (!opened)
            {
                Drop("the store could not be opened");
                continue;
            }
            try { WriteRow(insert!, row.Time, row.Service, row.Kind, row.Name, row.Parameters); }
            catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException) { Drop(e.Message); }
        }
        waiting.Clear();
        return true;
    }

    /// <summary>
    /// Writes a row's time and parameters of every kind into scratch text, touching no file, so that the code
    /// behind them is ready before the first real row (the frame the player consents). Safe on any thread.
    /// </summary>
    public static void WarmUp()
    {
        using var scratch = new LocalEventStore(".");
        Span<char> time = stackalloc char[32];
        scratch.FormatTime(time);
        var parameters = new List<KeyValuePair<string, object>>
        {
            new("text", "a \"quoted\" text"), new("flag", true), new("int", 1), new("long", 2L), new("float", 0.5f),
            new("double", 0.25), new("none", null!), new("other", 'c'),
        };
        scratch.ToJson(parameters);
    }

    /// <summary>Every row, oldest first, from this store's file.</summary>
    public IReadOnlyList<EventRecord> ReadAll()
    {
        TakeOpened(wait: true);
        return EnsureOpen() ? Query(connection) : Array.Empty<EventRecord>();
    }

    /// <summary>Rows of one service (and kind), or of all when null.</summary>
    public int Count(string? service = null, string? kind = null)
    {
        int n = 0;
        foreach (var r in ReadAll())
            if ((service == null || r.Service == service) && (kind == null || r.Kind == kind)) n++;
        return n;
    }

    /// <summary>
    /// Reads the store in a data directory without writing anything (for the studio's report):
    /// no file, or one that cannot be read, gives no rows and one log line for the latter.
    /// </summary>
    public static IReadOnlyList<EventRecord> ReadAll(string dataDirectory)
    {
        var path = Path.Combine(string.IsNullOrEmpty(dataDirectory) ? "." : dataDirectory, FileName);
        if (!File.Exists(path)) return Array.Empty<EventRecord>();
        try
        {
            var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
            using var c = new SqliteConnection(cs);
            c.Open();
            return Query(c);
        }
        catch (SqliteException e)
        {
            Log.Warning($"Event store {path} could not be read ({e.Message}).");
            return Array.Empty<EventRecord>();
        }
    }

    public void Dispose()
    {
        // A game closed just after its first events were recorded keeps them.
        TakeOpened(wait: true);
        json?.Dispose();
        json = null;
        insert?.Dispose();
        insert = null;
        // Back to a single file on closing, so a reader that only reads (the studio's report) finds no log to replay.
        if (connection != null)
        {
            try { Execute(connection, "PRAGMA journal_mode=DELETE"); }
            catch (SqliteException e) { Log.Warning($"Event store: the write-ahead log was left beside the store ({e.Message})."); }
        }
        connection?.Dispose();
        connection = null;
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(connection), nameof(insert))]
    private bool EnsureOpen()
    {
        if (connection != null && insert != null) return true;
        if (unusable) return false;
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unusable = true;
            Log.Warning($"Event store: the data directory could not be made ({e.Message}); events will be dropped.");
            return false;
        }

        if (TryOpen(out var reason)) return true;
        var aside = FilePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, aside);
            foreach (var extra in new[] { "-journal", "-wal", "-shm" })
                if (File.Exists(FilePath + extra)) File.Move(FilePath + extra, aside + extra);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unusable = true;
            Log.Warning($"Event store {FilePath} could not be opened ({reason}) nor moved aside ({e.Message}); events will be dropped.");
            return false;
        }
        if (TryOpen(out var again))
        {
            Log.Warning($"Event store {FilePath} could not be opened ({reason}); moved it to {Path.GetFileName(aside)} and started a new one.");
            return true;
        }
        unusable = true;
        Log.Warning($"Event store {FilePath} could not be made ({again}); events will be dropped.");
        return false;
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(connection), nameof(insert))]
    private bool TryOpen(out string? reason)
    {
        reason = File.Exists(FilePath) ? Inspect(FilePath) : null;
        if (reason != null) return false;
        var cs = new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var c = new SqliteConnection(cs);
        try
        {
            c.Open();
            Execute(c, "CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, " +
                       "service TEXT NOT NULL, kind TEXT NOT NULL, name TEXT NOT NULL, parameters TEXT NOT NULL)");
            // A table of another shape under the same name is as unusable as a damaged file.
            Execute(c, $"SELECT {Columns} FROM events LIMIT 0");
            // Events arrive during play (an offline player's ad retries make one every second or so):
            // with a write-ahead log and no flush to disk per row a row costs a file write, not a
            // disk sync, and a killed game still keeps every row it recorded. Set only once the file
            // is known to be ours, so a file moved aside is kept exactly as it was.
            Execute(c, "PRAGMA journal_mode=WAL");
            Execute(c, "PRAGMA synchronous=NORMAL");
            int rc = raw.sqlite3_prepare_v2(c.Handle, $"INSERT INTO events ({Columns}) VALUES (?1, ?2, ?3, ?4, ?5)", out var statement);
            SqliteException.ThrowExceptionForRC(rc, c.Handle);
            connection = c;
            insert = statement;
            return true;
        }
        catch (SqliteException e)
        {
            reason = e.Message;
            c.Dispose();
            return false;
        }
    }

    /// <summary>
    /// Null when the file is this store or an empty database; otherwise why it cannot be used. It reads
    /// through a read-only connection, so nothing (not even a log checkpoint) is written into a file that
    /// may be damaged or belong to another program.
    /// </summary>
    private static string? Inspect(string path)
    {
        try
        {
            var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
            using var c = new SqliteConnection(cs);
            c.Open();
            bool any = false, ours = false;
            using (var objects = c.CreateCommand())
            {
                objects.CommandText = "SELECT type, name FROM sqlite_master";
                using var r = objects.ExecuteReader();
                while (r.Read())
                {
                    any = true;
                    var (type, name) = (r.GetString(0), r.GetString(1));
                    if (type == "table" && name == "events") ours = true;
                    else if (!(type == "table" && name == "sqlite_sequence"))
                        return $"another program's database (it holds {type} \"{name}\")";
                }
            }
            if (!any) return null;
            if (!ours) return "another program's database (no events table)";
            // A table of another shape under the same name is as unusable as a damaged file.
            Execute(c, $"SELECT {Columns} FROM events LIMIT 0");
            using var check = c.CreateCommand();
            check.CommandText = "PRAGMA integrity_check(1)";
            var result = check.ExecuteScalar() as string;
            return result == "ok" ? null : "integrity check failed: " + result;
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static IReadOnlyList<EventRecord> Query(SqliteConnection c)
    {
        var rows = new List<EventRecord>();
        try
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = $"SELECT id, {Columns} FROM events ORDER BY id";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                // A row with an empty or odd cell (a damaged or hand-edited file) is still read, as far as it goes.
                DateTime.TryParse(Text(r, 1), CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time);
                var id = r.IsDBNull(0) ? 0 : r.GetValue(0) is long n ? n : 0;
                rows.Add(new EventRecord(id, time, Text(r, 2), Text(r, 3), Text(r, 4), Text(r, 5)));
            }
        }
        catch (SqliteException e)
        {
            Log.Warning($"Event store: rows could not be read ({e.Message}).");
        }
        return rows;
    }

    /// <summary>A cell as text whatever it holds: empty for NULL, UTF-8 for bytes, invariant digits for numbers.</summary>
    private static string Text(SqliteDataReader r, int i)
    {
        if (r.IsDBNull(i)) return "";
        return r.GetValue(i) switch
        {
            string s => s,
            byte[] b => Encoding.UTF8.GetString(b),
            var v => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
        };
    }

    /// <summary>The clock's time now as the row's text; its length in <paramref name="time"/>.</summary>
    private int FormatTime(Span<char> time)
    {
        if (!utcClock().ToUniversalTime().TryFormat(time, out int timeLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
            throw new InvalidOperationException("the event time did not fit its text");
        return timeLength;
    }

    private void WriteRow(sqlite3_stmt statement, ReadOnlySpan<char> time, string service, string kind, string name, ReadOnlySpan<byte> parameters)
    {
        raw.sqlite3_reset(statement);
        Bind(statement, raw.sqlite3_bind_text16(statement, 1, time));
        Bind(statement, raw.sqlite3_bind_text16(statement, 2, (service ?? "").AsSpan()));
        Bind(statement, raw.sqlite3_bind_text16(statement, 3, (kind ?? "").AsSpan()));
        Bind(statement, raw.sqlite3_bind_text16(statement, 4, (name ?? "").AsSpan()));
        Bind(statement, raw.sqlite3_bind_text(statement, 5, parameters));
        int rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, connection!.Handle);
    }

    private void Bind(sqlite3_stmt statement, int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, connection!.Handle);
    }

    private bool Drop(string why)
    {
        DroppedCount++;
        if (!dropLogged)
        {
            dropLogged = true;
            Log.Warning($"Event store: an event was dropped ({why}); later drops are not logged.");
        }
        return false;
    }

    // One writer for every row (the store is used from the main thread only), so a row's parameters
    // cost the finished text and nothing else.
    private readonly ArrayBufferWriter<byte> jsonBuffer = new(256);
    private Utf8JsonWriter? json;

    /// <summary>The parameters as a JSON object in UTF-8, valid until the next row.</summary>
    private ReadOnlySpan<byte> ToJson(IEnumerable<KeyValuePair<string, object>>? parameters)
    {
        if (parameters == null) return "{}"u8;
        jsonBuffer.ResetWrittenCount();
        if (json == null) json = new Utf8JsonWriter(jsonBuffer);
        else json.Reset(jsonBuffer);
        var w = json;
        w.WriteStartObject();
        // A list (what the services pass) is walked by index: its enumerator behind the interface would be boxed.
        if (parameters is List<KeyValuePair<string, object>> list)
            for (int i = 0; i < list.Count; i++) WriteParameter(w, list[i].Key, list[i].Value);
        else
            foreach (var (key, value) in parameters) WriteParameter(w, key, value);
        w.WriteEndObject();
        w.Flush();
        return jsonBuffer.WrittenSpan;
    }

    private static void WriteParameter(Utf8JsonWriter w, string key, object value)
    {
        if (key == null) return;
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case string s: w.WriteString(key, s); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
            default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
