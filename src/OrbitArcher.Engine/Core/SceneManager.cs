using System.Collections;

namespace OrbitArcher.Engine;

/// <summary>
/// Scenes by name. The game registers a builder per scene name; loading a scene destroys the objects of
/// the current scene (except those kept by DontDestroyOnLoad), then runs the builder. A load asked for
/// during a frame happens at the end of that frame. <see cref="LoadSceneBehind"/> spreads a load that would
/// not fit in one frame: the new scene is built behind the current one, a step per frame for a builder in steps
/// (<see cref="RegisterInSteps"/>), while the current one runs and draws on.
/// </summary>
public static class SceneManager
{
    /// <summary>What this manager keeps between frames; it belongs to the current <see cref="EngineWorld"/>.</summary>
    internal sealed class State
    {
        internal Scene active = new("Untitled");
        internal Scene persistent = new("DontDestroyOnLoad");
        internal string? pendingLoad;
        internal bool pendingBehind;
        // The scene a builder step is filling right now (new objects go there), or null.
        internal Scene? building;
        // The scene built behind the current one: its steps still to run, null once all have; then it waits to replace it.
        internal Scene? behind;
        internal IEnumerator? behindSteps;
        internal Action<Scene>? sceneLoaded;
    }

    // Every builder as steps; a plain builder is one step.
    private static readonly Dictionary<string, Func<IEnumerator>> builders = new();
    private static ref Scene active => ref EngineWorld.Current.scenes.active;
    private static ref Scene persistent => ref EngineWorld.Current.scenes.persistent;
    private static ref string? pendingLoad => ref EngineWorld.Current.scenes.pendingLoad;
    private static ref bool pendingBehind => ref EngineWorld.Current.scenes.pendingBehind;
    private static ref Scene? building => ref EngineWorld.Current.scenes.building;
    private static ref Scene? behind => ref EngineWorld.Current.scenes.behind;
    private static ref IEnumerator? behindSteps => ref EngineWorld.Current.scenes.behindSteps;

    public static Scene ActiveScene => active;

    internal static Scene ActiveSceneForNewObjects => building ?? active;

    internal static Scene PersistentScene => persistent;

    public static event Action<Scene> sceneLoaded
    {
        add => EngineWorld.Current.scenes.sceneLoaded += value;
        remove => EngineWorld.Current.scenes.sceneLoaded -= value;
    }

    public static IEnumerable<Scene> LoadedScenes
    {
        get { yield return active; yield return persistent; }
    }

    public static void Register(string sceneName, Action builder) => builders[sceneName] = () => OneStep(builder);

    /// <summary>
    /// Registers a builder in steps: each <c>yield return null</c> ends one. Loaded with <see cref="LoadSceneBehind"/>
    /// one step runs at the end of each frame; any other load runs them all at once.
    /// </summary>
    public static void RegisterInSteps(string sceneName, Func<IEnumerator> steps) => builders[sceneName] = steps;

    private static IEnumerator OneStep(Action builder)
    {
        builder();
        yield break;
    }

    public static bool IsRegistered(string sceneName) => builders.ContainsKey(sceneName);

    public static void LoadScene(string sceneName) => Load(sceneName, behindCurrent: false);

    /// <summary>
    /// As <see cref="LoadScene"/>, for a scene whose building and waking together would not fit in one frame.
    /// Asked during a frame, the new scene is built behind the current scene at the end of it, one step at the
    /// end of each frame for a builder in steps, while the current scene's objects go on running and drawing; the
    /// new scene's objects wait unwoken, and are not drawn, found, touched by contacts or hit by input. At the end
    /// of the frame after its last step the current scene is destroyed and the new scene's objects wake, as a
    /// plain load's would; their first frame follows. A load asked meanwhile replaces it: what was built is
    /// destroyed without ever waking, as it is when a step throws. Outside a frame the scene loads at once.
    /// </summary>
    public static void LoadSceneBehind(string sceneName) => Load(sceneName, behindCurrent: true);

    private static void Load(string sceneName, bool behindCurrent)
    {
        if (!builders.ContainsKey(sceneName))
        {
            Log.Error($"No scene named {sceneName}");
            return;
        }
        if (!Runtime.InFrame)
        {
            DiscardBehind();
            LoadNow(sceneName);
            return;
        }
        pendingLoad = sceneName;
        pendingBehind = behindCurrent;
    }

    internal static void ProcessPendingLoad()
    {
        if (pendingLoad == null)
        {
            if (behindSteps != null) BuildNextStepBehind();
            else if (behind != null) ReplaceWithBehind();
            return;
        }
        DiscardBehind();
        var name = pendingLoad;
        pendingLoad = null;
        if (pendingBehind)
        {
            behind = new Scene(name) { isLoaded = false };
            behindSteps = builders[name]();
            BuildNextStepBehind();
        }
        else LoadNow(name);
    }

    private static void BuildNextStepBehind()
    {
        bool more = false, stepRan = false;
        building = behind;
        Runtime.BeginBuild();
        try
        {
            more = behindSteps!.MoveNext();
            stepRan = true;
        }
        finally
        {
            building = null;
            Runtime.EndBuildHeld();
            // A step that throws leaves a part-built scene, which must never wake.
            if (!stepRan) DiscardBehind();
        }
        if (!more) DropBehindSteps();
    }

    private static void DropBehindSteps()
    {
        (behindSteps as IDisposable)?.Dispose();
        behindSteps = null;
    }

    private static void ReplaceWithBehind()
    {
        var next = behind!;
        behind = null;
        DestroyRoots(active);
        active.isLoaded = false;
        next.isLoaded = true;
        active = next;
        Runtime.WakeHeld();
        EngineWorld.Current.scenes.sceneLoaded?.Invoke(active);
    }

    private static void DiscardBehind()
    {
        if (behind == null) return;
        var discarded = behind;
        behind = null;
        DropBehindSteps();
        Runtime.DropHeld();
        DestroyRoots(discarded);
    }

    private static void LoadNow(string sceneName)
    {
        DestroyRoots(active);
        active.isLoaded = false;
        active = new Scene(sceneName);
        var steps = builders[sceneName]();
        Runtime.BeginBuild();
        try
        {
            while (steps.MoveNext()) { }
        }
        finally
        {
            (steps as IDisposable)?.Dispose();
            Runtime.EndBuild();
        }
        EngineWorld.Current.scenes.sceneLoaded?.Invoke(active);
    }

    internal static void MoveToPersistent(GameObject root)
    {
        if (root.scene == persistent || root.transform.parent != null) return;
        root.scene?.roots.Remove(root.transform);
        persistent.roots.Add(root.transform);
        SetSceneRecursive(root, persistent);
    }

    internal static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (var c in go.transform.children) SetSceneRecursive(c.gameObject, scene);
    }

    /// <summary>Destroys every object of both scenes; a world is emptied this way before a fresh one replaces it.</summary>
    internal static void DestroyAll()
    {
        DiscardBehind();
        DestroyRoots(active);
        DestroyRoots(persistent);
    }

    private static void DestroyRoots(Scene scene)
    {
        foreach (var root in scene.roots.ToArray()) Runtime.DestroyImmediate(root.gameObject);
    }

    internal static void ClearRegistrations() => builders.Clear();
}
