namespace OrbitArcher.Engine;

/// <summary>
/// Scenes by name. The game registers a builder per scene name; loading a scene destroys the objects of
/// the current scene (except those kept by DontDestroyOnLoad), then runs the builder. A load asked for
/// during a frame happens at the end of that frame. <see cref="LoadSceneOverTwoFrames"/> spreads a load that would
/// not fit in one frame: the new scene is built behind the current one, which runs and draws one more frame.
/// </summary>
public static class SceneManager
{
    /// <summary>What this manager keeps between frames; it belongs to the current <see cref="EngineWorld"/>.</summary>
    internal sealed class State
    {
        internal Scene active = new("Untitled");
        internal Scene persistent = new("DontDestroyOnLoad");
        internal string? pendingLoad;
        internal bool pendingOverTwoFrames;
        // The scene a builder is filling behind the current one, then the built scene waiting to replace it.
        internal Scene? building;
        internal Scene? waiting;
        internal Action<Scene>? sceneLoaded;
    }

    private static readonly Dictionary<string, Action> builders = new();
    private static ref Scene active => ref EngineWorld.Current.scenes.active;
    private static ref Scene persistent => ref EngineWorld.Current.scenes.persistent;
    private static ref string? pendingLoad => ref EngineWorld.Current.scenes.pendingLoad;
    private static ref bool pendingOverTwoFrames => ref EngineWorld.Current.scenes.pendingOverTwoFrames;
    private static ref Scene? building => ref EngineWorld.Current.scenes.building;
    private static ref Scene? waiting => ref EngineWorld.Current.scenes.waiting;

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

    public static void Register(string sceneName, Action builder) => builders[sceneName] = builder;

    public static bool IsRegistered(string sceneName) => builders.ContainsKey(sceneName);

    public static void LoadScene(string sceneName) => Load(sceneName, overTwoFrames: false);

    /// <summary>
    /// As <see cref="LoadScene"/>, for a scene whose building and waking together would not fit in one frame.
    /// Asked during a frame, the new scene is built at the end of it behind the current scene, whose objects
    /// go on running and drawing for one more frame; the new scene's objects wait unwoken, and are not drawn,
    /// touched by contacts or hit by input. At the end of that next frame the current scene is destroyed and
    /// the new scene's objects wake, as a plain load's would; their first frame follows. A load asked while
    /// one waits replaces it: the waiting objects are destroyed without ever waking. Outside a frame the scene
    /// loads at once.
    /// </summary>
    public static void LoadSceneOverTwoFrames(string sceneName) => Load(sceneName, overTwoFrames: true);

    private static void Load(string sceneName, bool overTwoFrames)
    {
        if (!builders.ContainsKey(sceneName))
        {
            Log.Error($"No scene named {sceneName}");
            return;
        }
        if (!Runtime.InFrame)
        {
            DiscardWaiting();
            LoadNow(sceneName);
            return;
        }
        pendingLoad = sceneName;
        pendingOverTwoFrames = overTwoFrames;
    }

    internal static void ProcessPendingLoad()
    {
        if (pendingLoad == null)
        {
            if (waiting != null) ReplaceWithWaiting();
            return;
        }
        DiscardWaiting();
        var name = pendingLoad;
        pendingLoad = null;
        if (pendingOverTwoFrames) BuildBehind(name);
        else LoadNow(name);
    }

    private static void BuildBehind(string sceneName)
    {
        var scene = new Scene(sceneName) { isLoaded = false };
        building = scene;
        Runtime.BeginBuild();
        try { builders[sceneName](); }
        finally
        {
            building = null;
            Runtime.EndBuildHeld();
        }
        waiting = scene;
    }

    private static void ReplaceWithWaiting()
    {
        var next = waiting!;
        waiting = null;
        DestroyRoots(active);
        active.isLoaded = false;
        next.isLoaded = true;
        active = next;
        Runtime.WakeHeld();
        EngineWorld.Current.scenes.sceneLoaded?.Invoke(active);
    }

    private static void DiscardWaiting()
    {
        if (waiting == null) return;
        var discarded = waiting;
        waiting = null;
        Runtime.DropHeld();
        DestroyRoots(discarded);
    }

    private static void LoadNow(string sceneName)
    {
        DestroyRoots(active);
        active.isLoaded = false;
        active = new Scene(sceneName);
        Runtime.BeginBuild();
        try { builders[sceneName](); }
        finally { Runtime.EndBuild(); }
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
        DiscardWaiting();
        DestroyRoots(active);
        DestroyRoots(persistent);
    }

    private static void DestroyRoots(Scene scene)
    {
        foreach (var root in scene.roots.ToArray()) Runtime.DestroyImmediate(root.gameObject);
    }

    internal static void ClearRegistrations() => builders.Clear();
}
