namespace OrbitArcher.Engine.Tests.Storage;

/// <summary>Records every log line while alive and puts the previous sink back on dispose.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> previous;

    public List<(LogLevel Level, string Line)> Lines { get; } = new();

    public LogCapture()
    {
        previous = Log.Sink;
        Log.Sink = (level, line) => Lines.Add((level, line));
    }

    public void Dispose() => Log.Sink = previous;
}

/// <summary>
/// Tests that swap the process-wide log sink or preference store run alone, so no other test's
/// lines land in their capture.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StoreGlobalsCollection
{
    public const string Name = "Preference store globals";
}
