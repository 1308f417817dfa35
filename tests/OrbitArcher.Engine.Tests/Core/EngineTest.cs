namespace OrbitArcher.Engine.Tests.Core;

/// <summary>Every engine test starts from an empty scene, a clock at zero and an empty journal.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Runtime.Reset();
        SceneManager.ClearRegistrations();
        Probe.Journal.Clear();
    }

    public virtual void Dispose()
    {
        Runtime.Reset();
        SceneManager.ClearRegistrations();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    protected static void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(dt);
    }

    /// <summary>Steps until the condition holds (at most <paramref name="maxFrames"/>); returns the frames run.</summary>
    protected static int StepUntil(Func<bool> condition, float dt, int maxFrames = 10_000)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Runtime.Step(dt);
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {maxFrames} frames");
    }

    protected static List<string> Journal => Probe.Journal;

    /// <summary>The journal entries of one object, without its object-name prefix.</summary>
    protected static List<string> EntriesOf(string objectName) =>
        Journal.Where(e => e.StartsWith(objectName + ".")).Select(e => e[(objectName.Length + 1)..]).ToList();
}
