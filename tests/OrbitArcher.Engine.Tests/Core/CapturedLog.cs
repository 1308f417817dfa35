namespace OrbitArcher.Engine.Tests.Core;

/// <summary>Collects the engine's log lines while alive and restores the previous sink on dispose.</summary>
internal sealed class CapturedLog : IDisposable
{
    private readonly Action<LogLevel, string> previous;
    public readonly List<(LogLevel level, string line)> Lines = new();

    public CapturedLog()
    {
        previous = Log.Sink;
        Log.Sink = (level, line) => Lines.Add((level, line));
    }

    public void Dispose() => Log.Sink = previous;
}
