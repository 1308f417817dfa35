using OrbitArcher.Engine;

namespace OrbitArcher.Services.Tests;

/// <summary>Tests that swap the global log sink run one at a time.</summary>
[CollectionDefinition("Log", DisableParallelization = true)]
public sealed class LogCollection { }

/// <summary>Captures every log line while alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> previous;
    private readonly bool previousDebug;
    public List<string> Lines { get; } = new();

    public LogCapture()
    {
        previous = Log.Sink;
        previousDebug = Application.isDebugBuild;
        Application.isDebugBuild = true; // debug lines too, so a secret in one of them is caught
        Log.Sink = (level, line) => Lines.Add(line);
    }

    public void Dispose()
    {
        Log.Sink = previous;
        Application.isDebugBuild = previousDebug;
    }
}

/// <summary>A fresh directory under the temp folder, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "oa-services-" + Guid.NewGuid().ToString("N"));

    public TempDir() { Directory.CreateDirectory(Path); }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}

/// <summary>Changes a database file by hand, as another program or a curious player would.</summary>
public static class SqlFile
{
    public static void Execute(string path, string sql)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
