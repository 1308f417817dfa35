namespace OrbitArcher.Engine;

/// <summary>
/// Scenes by name. The game registers a builder per scene name; loading a scene destroys the objects of
/// the current scene (except those kept by DontDestroyOnLoad), then runs the builder. A load asked for
/// during a frame happens at the end of that frame.
/// </summary>
public static class SceneManager
{
    /// <summary>What this manager keeps between frames; it belongs to the current <see cref="EngineWorld"/>.</summary>
    internal sealed class State
    {
        internal Scene active = new("Untitled");
        internal Scene persistent = new("DontDestroyOnLoad");
        internal string? pendingLoad;
        internal Action<Scene>? sceneLoaded;
    }

    private static readonly Dictionary<string, Action> builders = new();
    private static ref Scene active => ref EngineWorld.Current.scenes.active;
    private static ref Scene persistent => ref EngineWorld.Current.scenes.persistent;
    private static ref string? pendingLoad => ref EngineWorld.Current.scenes.pendingLoad;

    public static Scene ActiveScene => active;

    internal static Scene ActiveSceneForNewObjects => active;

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

    public static void LoadScene(string sceneName)
    {
        if (!builders.ContainsKey(sceneName))
        {
            Log.Error($"No scene named {sceneName}");
            return;
        }
        if (Runtime.InFrame) pendingLoad = sceneName;
        else LoadNow(sceneName);
    }

    internal static void ProcessPendingLoad()
    {
        if (pendingLoad == null) return;
        var name = pendingLoad;
        pendingLoad = null;
        LoadNow(name);
    }

    private static void LoadNow(string sceneName)
    {
        var old = active;
        foreach (var root in old.roots.ToArray()) Runtime.DestroyImmediate(root.gameObject);
        old.isLoaded = false;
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
        foreach (var root in active.roots.ToArray()) Runtime.DestroyImmediate(root.gameObject);
        foreach (var root in persistent.roots.ToArray()) Runtime.DestroyImmediate(root.gameObject);
    }

    internal static void ClearRegistrations() => builders.Clear();
}
