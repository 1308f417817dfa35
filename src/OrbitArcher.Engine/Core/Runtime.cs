using OrbitArcher.Engine.Physics;
using OrbitArcher.Engine.Tweens;

namespace OrbitArcher.Engine;

/// <summary>
/// Runs frames and owns the component lifecycle (the order is written on <see cref="Behaviour"/>).
/// One frame, in this order:
/// <list type="number">
/// <item>the clock advances by the frame time;</item>
/// <item>input: queued presses, keys and wheel events become this frame's input state;</item>
/// <item>contacts: new trigger and collider overlaps since the last frame (swept) call their handlers;</item>
/// <item>updates: pending <c>Start</c> calls, then every enabled behaviour's <c>Update</c>;</item>
/// <item>delayed calls by method name that are due, then timed routines whose wait is over;</item>
/// <item>tweens advance and complete;</item>
/// <item>routines waiting for the end of the frame resume;</item>
/// <item>destruction of objects destroyed during the frame, then a scene load asked for during it.</item>
/// </list>
/// The host draws after <see cref="Step"/> returns.
/// </summary>
public static class Runtime
{
    /// <summary>What this manager keeps between frames; it belongs to the current <see cref="EngineWorld"/>.</summary>
    internal sealed class State
    {
        internal bool InFrame;
        internal readonly List<Behaviour> updatables = new(256);
        internal readonly List<Behaviour> pendingStart = new(64);
        internal List<GameObject> destroyQueue = new();
        internal List<GameObject> destroyBatch = new(); // the queue being destroyed; the two swap
        internal readonly Stack<List<Transform>> childListPool = new();
        internal readonly List<GameObject> built = new();
        // A scene's objects built behind the current scene, waking when it replaces it (see SceneManager.LoadSceneBehind).
        internal readonly List<GameObject> held = new();
        internal int buildDepth;
        internal bool updatablesDirty;
    }

    private static List<Behaviour> updatables => EngineWorld.Current.runtime.updatables;
    private static List<Behaviour> pendingStart => EngineWorld.Current.runtime.pendingStart;
    private static List<GameObject> destroyQueue => EngineWorld.Current.runtime.destroyQueue;
    private static Stack<List<Transform>> childListPool => EngineWorld.Current.runtime.childListPool;
    private static List<GameObject> built => EngineWorld.Current.runtime.built;
    private static List<GameObject> held => EngineWorld.Current.runtime.held;
    private static ref int buildDepth => ref EngineWorld.Current.runtime.buildDepth;
    private static ref bool updatablesDirty => ref EngineWorld.Current.runtime.updatablesDirty;

    public static bool InFrame { get => EngineWorld.Current.runtime.InFrame; private set => EngineWorld.Current.runtime.InFrame = value; }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public static void Step(float dt)
    {
        InFrame = true;
        try
        {
            Time.Advance(dt);
            Input.BeginFrame();
            Physics2D.Step();
            RunStarts();
            RunUpdates();
            Scheduler.RunDelayedCalls();
            Scheduler.RunRoutines();
            TweenEngine.Step(dt);
            Scheduler.RunEndOfFrame();
            ProcessDestroyQueue();
            SceneManager.ProcessPendingLoad();
            Input.EndFrame();
        }
        finally { InFrame = false; }
    }

    /// <summary>Tells every active behaviour that the app went to the background (true) or came back (false).</summary>
    public static void SendApplicationPause(bool paused)
    {
        foreach (var b in GameObject.FindObjectsOfType<Behaviour>())
            Guard(b, () => b.CallOnApplicationPause(paused));
    }

    public static void SendApplicationQuit()
    {
        foreach (var b in GameObject.FindObjectsOfType<Behaviour>())
            Guard(b, b.CallOnApplicationQuit);
    }

    /// <summary>
    /// Starts a fresh <see cref="EngineWorld"/>: the current one's objects are destroyed first (their
    /// OnDisable and OnDestroy run, and they leave the drawing lists) and its sources leave the mixer; then
    /// objects, routines, delayed calls, tweens, contacts, input, the clock and the scenes start empty.
    /// Tests call this between cases.
    /// </summary>
    public static void Reset()
    {
        SceneManager.DestroyAll();
        Audio.AudioMixer.ReleaseSources();
        EngineWorld.Current = new EngineWorld();
    }

    // ---- building: objects made by a scene builder or a template wake up together ----

    internal static void BeginBuild() => buildDepth++;

    internal static void EndBuild()
    {
        if (--buildDepth > 0) return;
        var batch = built.ToArray();
        built.Clear();
        Wake(batch);
    }

    /// <summary>Ends the outermost build without waking it: its objects stay marked as built until <see cref="WakeHeld"/>.</summary>
    internal static void EndBuildHeld()
    {
        if (--buildDepth > 0) return;
        held.AddRange(built);
        built.Clear();
    }

    internal static void WakeHeld()
    {
        var batch = held.ToArray();
        held.Clear();
        Wake(batch);
    }

    /// <summary>Forgets the held objects, which are about to be destroyed unwoken.</summary>
    internal static void DropHeld()
    {
        foreach (var go in held) go.inBuild = false;
        held.Clear();
    }

    private static void Wake(GameObject[] batch)
    {
        foreach (var go in batch)
        {
            go.inBuild = false;
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            WakeObject(go);
        }
    }

    internal static void NoteCreated(GameObject go)
    {
        if (buildDepth > 0) MarkBuilt(go);
    }

    private static void MarkBuilt(GameObject go)
    {
        if (go.inBuild) return;
        go.inBuild = true;
        built.Add(go);
    }

    internal static void ComponentAdded(Component c)
    {
        c.OnAttached();
        if (c is not Behaviour b) return;
        b.hasUpdate = Behaviour.OverridesUpdate(b.GetType());
        if (b.hasUpdate) updatables.Add(b);
        if (buildDepth > 0) { MarkBuilt(c.gameObject); return; }
        if (c.gameObject.activeInHierarchy) WakeBehaviour(b);
    }

    private static void WakeObject(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed) continue;
            if (!go.activeInHierarchy) return;
            WakeBehaviour(b);
        }
    }

    private static void WakeBehaviour(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            Call(b, Lifecycle.Awake);
            if (b.destroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled && !b.enableNotified)
        {
            b.enableNotified = true;
            if (!b.started) pendingStart.Add(b);
            Call(b, Lifecycle.OnEnable);
        }
    }

    internal static void ActivateHierarchy(GameObject go)
    {
        if (go.inBuild && (buildDepth > 0 || held.Count > 0)) return;
        if (!go.activeSelfField || go.IsDestroyed) return;
        WakeObject(go);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!go.activeInHierarchy) return;
            ActivateHierarchy(children[i].gameObject);
        }
    }

    internal static void DeactivateHierarchy(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            Scheduler.StopRoutines(b, null);
            if (b.enableNotified)
            {
                b.enableNotified = false;
                Call(b, Lifecycle.OnDisable);
            }
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelfField) DeactivateHierarchy(children[i].gameObject);
    }

    internal static void TryEnable(Behaviour b)
    {
        if (b.gameObject.inBuild && (buildDepth > 0 || held.Count > 0)) return;
        if (!b.gameObject.activeInHierarchy) return;
        WakeBehaviour(b);
    }

    internal static void TryDisable(Behaviour b)
    {
        if (!b.enableNotified) return;
        b.enableNotified = false;
        Call(b, Lifecycle.OnDisable);
    }

    // ---- per-frame phases ----

    private static void RunStarts()
    {
        var pendingStart = Runtime.pendingStart; // read once: this runs every frame
        if (pendingStart.Count == 0) return;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.started || b.destroyed || !b.enableNotified) continue;
            b.started = true;
            Call(b, Lifecycle.Start);
        }
        pendingStart.RemoveAll(b => b.started || b.destroyed || !b.enableNotified);
    }

    private static void RunUpdates()
    {
        var updatables = Runtime.updatables; // read once: this runs every frame
        int count = updatables.Count;
        for (int i = 0; i < count; i++)
        {
            var b = updatables[i];
            if (b.destroyed) { updatablesDirty = true; continue; }
            if (!b.started || !b.enableNotified || !b.enabled) continue;
            try { b.CallUpdate(); }
            catch (Exception e) { Report(b, e); }
        }
    }

    // ---- destruction ----

    internal static void QueueDestroy(GameObject go)
    {
        if (!InFrame) { DestroyImmediate(go); return; }
        go.destroyQueued = true;
        destroyQueue.Add(go);
    }

    private static void ProcessDestroyQueue()
    {
        if (destroyQueue.Count > 0)
        {
            // Objects destroyed while this batch goes are queued for the next one (the lists swap, no copy).
            var state = EngineWorld.Current.runtime;
            (state.destroyQueue, state.destroyBatch) = (state.destroyBatch, state.destroyQueue);
            foreach (var go in state.destroyBatch) DestroyImmediate(go);
            state.destroyBatch.Clear();
        }
        if (updatablesDirty)
        {
            updatables.RemoveAll(b => b.destroyed);
            updatablesDirty = false;
        }
    }

    internal static void DestroyImmediate(GameObject go)
    {
        if (go == null || go.IsDestroyed) return;
        if (go.activeInHierarchy) DeactivateHierarchy(go);
        DestroyTree(go);
        go.transform.DetachForDestroy();
        updatablesDirty = true;
    }

    private static void DestroyTree(GameObject go)
    {
        // A copy of the children, as an OnDestroy may re-parent; the copies are reused.
        var children = childListPool.Count > 0 ? childListPool.Pop() : new List<Transform>();
        children.AddRange(go.transform.children);
        foreach (var child in children) DestroyTree(child.gameObject);
        children.Clear();
        childListPool.Push(children);
        foreach (var c in go.components)
        {
            if (c.destroyed) continue;
            c.destroyed = true;
            if (c is Behaviour b)
            {
                Scheduler.Forget(b);
                if (b.awoken) Call(b, Lifecycle.OnDestroy);
            }
            c.OnDetached();
        }
        go.IsDestroyed = true;
    }

    // ---- failures never stop the game: one log line per exception ----

    private enum Lifecycle { Awake, OnEnable, Start, OnDisable, OnDestroy }

    /// <summary>A lifecycle call under the same guard as <see cref="Guard"/>, without making a delegate per call.</summary>
    private static void Call(Behaviour b, Lifecycle step)
    {
        try
        {
            switch (step)
            {
                case Lifecycle.Awake: b.CallAwake(); break;
                case Lifecycle.OnEnable: b.CallOnEnable(); break;
                case Lifecycle.Start: b.CallStart(); break;
                case Lifecycle.OnDisable: b.CallOnDisable(); break;
                case Lifecycle.OnDestroy: b.CallOnDestroy(); break;
            }
        }
        catch (Exception e) { Report(b, e); }
    }

    internal static void Guard(Behaviour b, Action call)
    {
        try { call(); }
        catch (Exception e) { Report(b, e); }
    }

    internal static void Report(Component c, Exception e) =>
        Log.Error($"{c?.GetType().Name} on '{c?.gameObject?.name}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}
