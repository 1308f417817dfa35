namespace OrbitArcher.Engine;

/// <summary>
/// The frame clock. <see cref="time"/> is game time in seconds since start-up, advanced by
/// <see cref="Runtime.Step"/> before each frame runs; the game never scales it.
/// </summary>
public static class Time
{
    /// <summary>What this manager keeps between frames; it belongs to the current <see cref="EngineWorld"/>.</summary>
    internal sealed class State
    {
        internal int frameCount;
        internal float deltaTime;
        internal double timeAsDouble;
        internal long startStamp = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    public static double timeAsDouble { get => EngineWorld.Current.time.timeAsDouble; private set => EngineWorld.Current.time.timeAsDouble = value; }
    public static float time => (float)timeAsDouble;
    public static float deltaTime { get => EngineWorld.Current.time.deltaTime; private set => EngineWorld.Current.time.deltaTime = value; }
    public static int frameCount { get => EngineWorld.Current.time.frameCount; private set => EngineWorld.Current.time.frameCount = value; }

    /// <summary>Wall-clock seconds since start-up; unaffected by fixed stepping.</summary>
    public static double realtimeSinceStartup => System.Diagnostics.Stopwatch.GetElapsedTime(startStamp).TotalSeconds;

    private static ref long startStamp => ref EngineWorld.Current.time.startStamp;

    internal static void Advance(float dt)
    {
        deltaTime = dt;
        timeAsDouble += dt;
        frameCount++;
    }
}
