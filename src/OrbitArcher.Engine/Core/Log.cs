namespace OrbitArcher.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The game's one logger. Debug lines are written only in development builds,
/// so release players see just the few lines that matter. Never pass a secret here.
/// </summary>
public static class Log
{
    /// <summary>Where lines go; the host may redirect them (tests capture them).</summary>
    public static Action<LogLevel, string> Sink = (level, line) => Console.Error.WriteLine($"[{level}] {line}");

    public static void Debug(string line)
    {
        if (Application.isDebugBuild) Sink?.Invoke(LogLevel.Debug, line);
    }

    public static void Info(string line) => Sink?.Invoke(LogLevel.Info, line);
    public static void Warning(string line) => Sink?.Invoke(LogLevel.Warning, line);
    public static void Error(string line) => Sink?.Invoke(LogLevel.Error, line);
}
