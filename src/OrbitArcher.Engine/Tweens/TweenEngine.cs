using System.Numerics;

namespace OrbitArcher.Engine.Tweens;

/// <summary>
/// Runs the tweens: started from the extension methods in <see cref="Tweens"/>, advanced once per
/// frame after the routines, completed in start order. Tweens are pooled, so starting one allocates nothing.
/// A tween whose target component was destroyed is dropped silently.
/// </summary>
public static class TweenEngine
{
    /// <summary>What this manager keeps between frames; it belongs to the current <see cref="EngineWorld"/>.</summary>
    internal sealed class State
    {
        internal readonly List<Tween> active = new(64);
        internal readonly Stack<Tween> pool = new(64);
        internal double? chainStart;
    }

    private static List<Tween> active => EngineWorld.Current.tweens.active;
    private static Stack<Tween> pool => EngineWorld.Current.tweens.pool;

    // While a completion handler runs: the moment its tween ended. A tween started from the handler
    // starts then rather than at this frame's time, so chained tweens keep an exact timeline.
    private static ref double? chainStart => ref EngineWorld.Current.tweens.chainStart;

    private static double StartTime => chainStart ?? Time.timeAsDouble;

    public static int ActiveCount
    {
        get { int n = 0; foreach (var t in active) if (t.alive) n++; return n; }
    }

    internal static TweenHandle Start(object target, TweenProperty property, Vector3 to, float duration)
    {
        var t = pool.Count > 0 ? pool.Pop() : new Tween();
        t.target = target;
        t.property = property;
        t.to = to;
        t.duration = Math.Max(0f, duration);
        t.delay = 0;
        t.ease = Ease.Default;
        t.startTime = StartTime;
        t.alive = true;
        t.Capture();
        active.Add(t);
        return new TweenHandle(t);
    }

    internal static TweenHandle StartCustom(Func<float> get, Action<float> set, float to, float duration)
    {
        var t = pool.Count > 0 ? pool.Pop() : new Tween();
        t.customGet = get;
        t.customSet = set;
        t.target = set.Target ?? set; // a static setter has no object; the delegate stands for it
        t.property = TweenProperty.Custom;
        t.to = new Vector3(to, 0, 0);
        t.duration = Math.Max(0f, duration);
        t.delay = 0;
        t.ease = Ease.Default;
        t.startTime = StartTime;
        t.alive = true;
        t.Capture();
        active.Add(t);
        return new TweenHandle(t);
    }

    internal static void Step(float dt)
    {
        var active = TweenEngine.active; // read once: this runs every frame
        var now = Time.timeAsDouble;
        int count = active.Count;
        bool anyDead = false;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.alive) { anyDead = true; continue; }
            if (t.TargetGone) { Release(t); anyDead = true; continue; }
            var elapsed = (float)(now - t.startTime) - t.delay;
            if (elapsed < 0) continue;
            if (!t.fromCaptured) t.Capture();
            if (elapsed + 1e-5f >= t.duration)
            {
                Finish(t);
                anyDead = true;
                continue;
            }
            t.Apply(Easing.Evaluate(t.ease, elapsed / t.duration));
        }
        if (anyDead) Compact();
    }

    private static void Finish(Tween t)
    {
        if (!t.fromCaptured) t.Capture();
        try { t.Apply(1f); }
        catch (Exception e) { Log.Error($"Tween {t.property}: {e.Message}"); }
        var done = t.onComplete;
        var doneWithState = t.onCompleteWithState;
        var state = t.completeState;
        // Killed with completion ahead of time, it ends now; otherwise at its exact end.
        var end = Math.Min(Time.timeAsDouble, t.startTime + t.delay + t.duration);
        bool then = t.hasThen;
        object target = t.target;
        var property = t.property;
        var thenTo = t.thenTo;
        float thenDuration = t.thenDuration;
        var get = t.customGet;
        var set = t.customSet;
        Release(t);
        if (!then && done == null && doneWithState == null) return;
        var outer = chainStart;
        chainStart = end;
        // The follow-up starts first, as it would from a completion handler that started it.
        if (then)
        {
            // A custom tween always has both (its start sets them), so a follow-up of one has them too.
            if (property == TweenProperty.Custom) StartCustom(get!, set!, thenTo.X, thenDuration);
            else Start(target, property, thenTo, thenDuration);
        }
        if (done == null && doneWithState == null) { chainStart = outer; return; }
        try
        {
            if (done != null) done();
            else doneWithState!(state!);
        }
        catch (Exception e) { Log.Error($"Tween completion: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        finally { chainStart = outer; }
    }

    /// <summary>
    /// Ends a tween; it returns to the pool only when <see cref="Compact"/> takes it off the active list,
    /// so a tween started straight after (say from a completion) can never share a slot with it.
    /// </summary>
    private static void Release(Tween t) => t.Clear();

    private static void Compact()
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var t = active[i];
            if (t.alive) continue;
            active.RemoveAt(i);
            pool.Push(t);
        }
    }

    internal static void KillOne(Tween t, bool complete)
    {
        if (!t.alive) return;
        if (complete) Finish(t);
        else Release(t);
    }

    /// <summary>Stops every tween on <paramref name="target"/>; with <paramref name="complete"/> each jumps to its end and runs its completion.</summary>
    public static int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (!t.alive || !ReferenceEquals(t.target, target)) continue;
            KillOne(t, complete);
            n++;
        }
        return n;
    }

    public static bool IsTweening(object target)
    {
        foreach (var t in active) if (t.alive && ReferenceEquals(t.target, target)) return true;
        return false;
    }
}
