using OrbitArcher.Engine;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Game.ads;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.Tests.support;

/// <summary>
/// What every headless fixture of the game shares: a fresh engine world with the given preference store,
/// scenes built the way a scene builder builds them (objects wake together once the build returns), a
/// clock stepped in whole frames of 1/60 s, none of an earlier world's listeners on the game's static
/// events, and the log sink given back at the end.
/// </summary>
public abstract class SteppedWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly Action<LogLevel, string> previousSink = Log.Sink;
    private int sceneSerial;

    protected SteppedWorld(IPreferenceStore store)
    {
        Runtime.Reset();
        Prefs.Use(store);
        ClearGameEvents();
    }

    /// <summary>The game's static events outlive a world: a test's listeners must not hear the next test.</summary>
    private static void ClearGameEvents()
    {
        GamePlayUI.OnLevelStartedEvent.Clear();
        GamePlayUI.OnLevelCompletedEvent.Clear();
        GamePlayUI.OnLevelFailEvent.Clear();
        ProfileManager.OnSoundStatusChangedEvent.Clear();
        ProfileManager.OnHapticStatusChangedEvent.Clear();
        SessionManager.OnSessionUpdatedEvent.Clear();
        GDPRConsentManager.OnGDPRVerified.Clear();
    }

    /// <summary>Game time since the world started.</summary>
    public float Now => Time.time;

    /// <summary>Runs one frame of 1/60 s.</summary>
    public void StepFrame() => StepFrameOf(FrameTime);

    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds (a slower or faster machine).</summary>
    public void StepFrameOf(float frameTime)
    {
        Runtime.Step(frameTime);
        AfterFrame();
    }

    /// <summary>What the fixture does after each frame (a fake service's tick, for instance).</summary>
    protected virtual void AfterFrame() { }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) StepFrame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed (rounded to whole frames).</summary>
    public void Step(double seconds) => StepFrames((int)Math.Round(seconds * 60));

    /// <summary>Steps frames until the condition holds; false if it never did within the time.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 5)
    {
        int frames = (int)Math.Ceiling(maxSeconds * 60 - 1e-9);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            StepFrame();
        }
        return condition();
    }

    /// <summary>Registers <paramref name="build"/> as a scene of its own and loads it.</summary>
    protected void LoadBuiltScene(string prefix, Action build)
    {
        var name = prefix + sceneSerial++;
        SceneManager.Register(name, build);
        SceneManager.LoadScene(name);
    }

    /// <summary>Captures the log while the world lives; the previous sink comes back on dispose.</summary>
    protected static void CaptureLog(Action<LogLevel, string> sink) => Log.Sink = sink;

    public virtual void Dispose()
    {
        Runtime.Reset();
        ClearGameEvents();
        Log.Sink = previousSink;
    }
}
