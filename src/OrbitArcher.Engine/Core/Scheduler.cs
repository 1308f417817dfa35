using System.Collections;

namespace OrbitArcher.Engine;

/// <summary>
/// Timed routines and delayed calls by method name. Routines belong to a behaviour and end when its
/// object is deactivated or destroyed; delayed calls survive deactivation and end only when cancelled
/// or when their behaviour is destroyed. Both run on the main thread in the frame's routine phase.
/// </summary>
internal static class Scheduler
{
    /// <summary>What this manager keeps between frames; it belongs to the current <see cref="EngineWorld"/>.</summary>
    internal sealed class State
    {
        internal readonly List<RoutineRecord> routines = new(64);
        internal readonly Stack<RoutineRecord> routinePool = new();
        internal readonly List<Invocation> invocations = new(64);
        internal readonly Stack<Invocation> invocationPool = new();
    }

    // Game time is a sum of float frame times; this slack keeps "wait 0.3 s" from slipping a frame.
    private const double Epsilon = 1e-5;

    internal sealed class Invocation
    {
        // Records are pooled (see State.invocationPool), so these are set each time one is taken.
        public Behaviour target = null!;
        public string name = "";
        public NamedMethod method = null!;
        public double due;
        public float repeat;
        public bool cancelled;
    }

    private static List<RoutineRecord> routines => EngineWorld.Current.scheduler.routines;
    private static Stack<RoutineRecord> routinePool => EngineWorld.Current.scheduler.routinePool;
    private static List<Invocation> invocations => EngineWorld.Current.scheduler.invocations;
    private static Stack<Invocation> invocationPool => EngineWorld.Current.scheduler.invocationPool;

    // ---- routines ----

    public static Routine StartRoutine(Behaviour owner, IEnumerator body, string? name)
    {
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine {name ?? body.GetType().Name} not started: '{owner.gameObject?.name}' is inactive");
            return default;
        }
        var pool = routinePool;
        var r = pool.Count > 0 ? pool.Pop() : new RoutineRecord();
        r.Begin(owner, body, name);
        routines.Add(r);
        // Taken before the first step: the record keeps its version until it goes back to the pool.
        var handle = new Routine(r);
        Advance(r);
        return handle;
    }

    public static void StopRoutine(Routine routine) => routine.Stop();

    public static void StopRoutines(Behaviour owner, string? name)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.owner == owner && (name == null || r.name == name)) r.finished = true;
        }
    }

    private static void Advance(RoutineRecord r)
    {
        r.lastAdvancedFrame = Time.frameCount;
        r.until = null;
        r.child = null;
        r.endOfFrame = false;
        r.resumeAt = 0;
        bool more;
        try { more = r.body.MoveNext(); }
        catch (Exception e) { Runtime.Report(r.owner, e); more = false; }
        if (!more || r.finished) { Finish(r); return; }
        switch (r.body.Current)
        {
            case null: break;
            case WaitForSeconds w: r.resumeAt = Time.timeAsDouble + w.seconds; break;
            case WaitForEndOfFrame: r.endOfFrame = true; break;
            case WaitUntil u: r.until = u.condition; r.untilValue = true; break;
            case WaitWhile w: r.until = w.condition; r.untilValue = false; break;
            case Routine child: Await(r, child); break;
            case IEnumerator nested: Await(r, StartRoutine(r.owner, nested, null)); break;
            default:
                // A number or anything else that is not a wait resumes next frame, like null; that is
                // almost always a mistake (a float meant as seconds), so development runs say so.
                if (Application.isDebugBuild)
                    Log.Error($"{r.owner.GetType().Name} on '{r.owner.gameObject?.name}': routine {r.name ?? r.body.GetType().Name} " +
                              $"yielded {r.body.Current.GetType().Name}, which is not a wait; it goes on next frame");
                break;
        }
    }

    private static void Await(RoutineRecord r, Routine child)
    {
        if (!child.IsRunning) return; // one that ended or never started is no wait: r goes on next frame
        var record = child.record!;
        r.child = record;
        r.childVersion = record.version;
        record.waiter = r;
        record.waiterVersion = r.version;
    }

    /// <summary>
    /// Ends a routine that ran to its end. The routine waiting on it goes on at once, in this same frame,
    /// so a chain of nested waits adds no frame per level.
    /// </summary>
    private static void Finish(RoutineRecord r)
    {
        r.finished = true;
        var waiter = r.waiter;
        r.waiter = null;
        if (waiter == null || waiter.version != r.waiterVersion || waiter.finished || waiter.child != r || waiter.childVersion != r.version ||
            waiter.owner.IsDestroyed) return;
        Advance(waiter);
    }

    public static void RunRoutines()
    {
        var routines = Scheduler.routines; // read once: this runs every frame
        int count = routines.Count;
        var now = Time.timeAsDouble;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.finished || r.endOfFrame) continue;
            if (r.owner.IsDestroyed) { r.finished = true; continue; }
            if (r.lastAdvancedFrame == Time.frameCount) continue;
            if (r.WaitsOnARunningChild) continue;
            if (now + Epsilon < r.resumeAt) continue;
            if (r.until != null)
            {
                bool v;
                try { v = r.until(); } catch (Exception e) { Runtime.Report(r.owner, e); r.finished = true; continue; }
                if (v != r.untilValue) continue;
            }
            Advance(r);
        }
        Compact();
    }

    public static void RunEndOfFrame()
    {
        var routines = Scheduler.routines; // read once: this runs every frame
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.finished || !r.endOfFrame) continue;
            if (r.owner.IsDestroyed) { r.finished = true; continue; }
            r.lastAdvancedFrame = -1;
            Advance(r);
        }
        Compact();
    }

    /// <summary>Takes ended routines off the list, keeping the order of the rest, and returns their records to the pool.</summary>
    private static void Compact()
    {
        var routines = Scheduler.routines; // read once: this runs every frame
        int kept = 0;
        while (kept < routines.Count && !routines[kept].finished) kept++;
        if (kept == routines.Count) return; // most frames: nothing ended, nothing is moved
        var pool = routinePool;
        for (int i = kept; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.finished)
            {
                r.Release();
                pool.Push(r);
            }
            else routines[kept++] = r;
        }
        routines.RemoveRange(kept, routines.Count - kept);
    }

    public static int RunningRoutineCount(Behaviour owner, string? name)
    {
        int n = 0;
        foreach (var r in routines) if (!r.finished && r.owner == owner && (name == null || r.name == name)) n++;
        return n;
    }

    // ---- delayed calls ----

    public static void Invoke(Behaviour target, string methodName, float delay, float repeat)
    {
        if (target.IsDestroyed) return;
        var method = MethodLookup.Find(target.GetType(), methodName);
        if (method == null || method.parameterCount != 0)
        {
            Log.Warning($"{target.GetType().Name}: no parameterless method named {methodName} to call later");
            return;
        }
        var inv = invocationPool.Count > 0 ? invocationPool.Pop() : new Invocation();
        inv.target = target;
        inv.name = methodName;
        inv.method = method;
        inv.due = Time.timeAsDouble + Math.Max(0f, delay);
        inv.repeat = repeat;
        inv.cancelled = false;
        invocations.Add(inv);
    }

    public static bool IsInvoking(Behaviour target, string? name)
    {
        foreach (var inv in invocations)
            if (!inv.cancelled && inv.target == target && (name == null || inv.name == name)) return true;
        return false;
    }

    public static void CancelInvoke(Behaviour target, string? name)
    {
        foreach (var inv in invocations)
            if (inv.target == target && (name == null || inv.name == name)) inv.cancelled = true;
    }

    public static void RunDelayedCalls()
    {
        var invocations = Scheduler.invocations; // read once: this runs every frame
        int count = invocations.Count;
        var now = Time.timeAsDouble;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            var inv = invocations[i];
            if (inv.cancelled) { any = true; continue; }
            if (inv.target.IsDestroyed) { inv.cancelled = true; any = true; continue; }
            if (now + Epsilon < inv.due) continue;
            if (inv.repeat >= 0) inv.due += Math.Max(inv.repeat, 1e-4f);
            else { inv.cancelled = true; any = true; }
            try { inv.method.Call(inv.target, null); }
            catch (Exception e) { Runtime.Report(inv.target, e); }
        }
        if (!any) return;
        // Ended calls go back to the pool; the list keeps the order of the rest.
        int kept = 0;
        for (int i = 0; i < invocations.Count; i++)
        {
            var inv = invocations[i];
            if (inv.cancelled)
            {
                inv.target = null!;
                inv.method = null!;
                invocationPool.Push(inv);
            }
            else invocations[kept++] = inv;
        }
        invocations.RemoveRange(kept, invocations.Count - kept);
    }

    /// <summary>Drops everything a destroyed behaviour had scheduled.</summary>
    public static void Forget(Behaviour b)
    {
        StopRoutines(b, null);
        CancelInvoke(b, null);
    }
}
