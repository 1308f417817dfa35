namespace OrbitArcher.Engine;

/// <summary>
/// The frame clock. <see cref="time"/> is game time in seconds since start-up, advanced by
/// <see cref="Runtime.Step"/> before each frame runs; the game never scales it.
/// </summary>
public static class Time
{
    public static double timeAsDouble { get; private set; }
    public static float time => (float)timeAsDouble;
    public static float deltaTime { get; private set; }
    public static int frameCount { get; private set; }

    /// <summary>Wall-clock seconds since start-up; unaffected by fixed stepping.</summary>
    public static double realtimeSinceStartup => System.Diagnostics.Stopwatch.GetElapsedTime(startStamp).TotalSeconds;

    private static long startStamp = System.Diagnostics.Stopwatch.GetTimestamp();

    internal static void Advance(float dt)
    {
        deltaTime = dt;
        timeAsDouble += dt;
        frameCount++;
    }

    internal static void Reset()
    {
        timeAsDouble = 0;
        deltaTime = 0;
        frameCount = 0;
        startStamp = System.Diagnostics.Stopwatch.GetTimestamp();
    }
}
