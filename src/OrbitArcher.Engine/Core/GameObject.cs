/*
 * Ties a transform, a component list and an active flag together as one node of a scene. An object
 * hangs either under a parent transform or in its scene's root list, and lookups walk down from
 * those roots, depth first and parent before child. Changes that affect the lifecycle (creation,
 * added components, activation, destruction) are made here first and then passed to Runtime, which
 * runs the callbacks. Being active in the hierarchy is not stored but worked out from the flags of
 * the object and its ancestors.
 */
using OrbitArcher.Engine.Physics;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Engine;

/// <summary>
/// A named scene object: an active flag, a transform (its place in the hierarchy) and components.
/// Created objects join the active scene as roots unless a parent is given.
/// </summary>
public sealed class GameObject
{
    /// <summary>
    /// Kept outside EngineWorld, so ids keep rising when a new world replaces the old one. The
    /// first object gets 1.
    /// </summary>
    private static int nextId;
    internal readonly int id = ++nextId;
    internal readonly List<Component> components = new(4);
    internal bool activeSelfField = true;
    internal Scene scene;

    public string name;
    public Transform transform { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool destroyQueued;
    internal bool inBuild;

    public GameObject(string name = "GameObject", Transform? parent = null) : this(name, parent, false) { }

    private GameObject(string name, Transform? parent, bool rect)
    {
        this.name = name;
        transform = rect ? new RectTransform() : new Transform();
        // The transform is put in the list by hand rather than through AddComponent, so it needs
        // its back reference set here. It takes index 0, ahead of every component added later.
        transform.gameObject = this;
        components.Add(transform);
        scene = SceneManager.ActiveSceneForNewObjects;
        // A parent's scene overrides the active one, so a child belongs to the same scene as its
        // parent. Only parentless objects enter the root list; being in both places would make
        // searches visit an object twice.
        if (parent != null) { scene = parent.gameObject.scene; parent.AddChildInternal(transform); }
        else scene.roots.Add(transform);
        Runtime.NoteCreated(this);
    }

    /// <summary>Creates a UI object whose transform is a <see cref="RectTransform"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, true);

    public bool activeSelf => activeSelfField;

    public bool activeInHierarchy
    {
        get
        {
            // One switched-off ancestor is enough to make the object inactive. The cost grows with
            // depth, since the walk goes up to the root when all flags are on.
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelfField) return false;
            return !IsDestroyed;
        }
    }

    public Scene Scene => scene;

    /// <summary>Switches the object on or off; components under it hear OnEnable/OnDisable.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfField == value || IsDestroyed) return;
        // With an inactive parent the flag is still stored, but nothing changes in effect, so the
        // method returns before any lifecycle call. The stored flag counts once the ancestors are
        // active.
        var parentActive = transform.parent == null || transform.parent.gameObject.activeInHierarchy;
        activeSelfField = value;
        // Comes before the parent check, so physics hears of the switch even under an inactive
        // parent.
        if (transform.firstCollider != null) Physics2D.Changed(transform);
        if (!parentActive) return;
        if (value) Runtime.ActivateHierarchy(this);
        else Runtime.DeactivateHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        // The initializer sets gameObject after T's constructor has run, so a component's
        // constructor can't use its object. Runtime is told last, when the component is already in
        // the list and can be found by GetComponent.
        var c = new T { gameObject = this };
        components.Add(c);
        Runtime.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface or base class; the earliest added match wins, and destroyed
        // components still in the list are skipped.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class => (component = GetComponent<T>()) != null;

    /// <summary>
    /// Appends to the list without clearing it, which lets CollectInChildren gather a whole tree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            // Passes over a switched-off branch before recursing, which spares the climb through
            // the ancestors that the call would begin with.
            if (!includeInactive && !child.gameObject.activeSelfField) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        // Tests just the object's own flag, not its ancestors. Starting from a root, this amounts
        // to active in the hierarchy, because a switched-off object ends the walk for everything
        // below it.
        if (!includeInactive && !activeSelfField) return;
        GetComponents(into);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search begins with this object itself and does not look at active flags.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- creation, destruction, lookup ----

    /// <summary>Builds a copy of a template. The copy's Awake/OnEnable run once it is fully built.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Create(parent);

    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, float rotationZ, Transform? parent = null)
    {
        var go = template.Create(parent, position, rotationZ);
        return go;
    }

    /// <summary>Destroys the object (and its children) at the end of the frame.</summary>
    public static void Destroy(GameObject obj)
    {
        if (obj == null || obj.IsDestroyed || obj.destroyQueued) return;
        Runtime.QueueDestroy(obj);
    }

    /// <summary>Keeps the object alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // The whole tree is moved from its root, so calling this on a child also keeps its
        // ancestors and siblings.
        var root = obj.transform.root;
        SceneManager.MoveToPersistent(root.gameObject);
    }

    /// <summary>The first object with that name in the loaded scenes that is active in the hierarchy.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.roots)
            {
                var hit = FindIn(root, name);
                if (hit != null) return hit;
            }
        return null;
    }

    private static GameObject? FindIn(Transform t, string name)
    {
        // A switched-off object hides its entire subtree from the search, even children whose own
        // flag is on.
        if (!t.gameObject.activeSelfField) return null;
        if (t.gameObject.name == name) return t.gameObject;
        foreach (var c in t.children)
        {
            var hit = FindIn(c, name);
            if (hit != null) return hit;
        }
        return null;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.roots)
            {
                var hit = root.gameObject.GetComponentInChildren<T>(includeInactive);
                if (hit != null) return hit;
            }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.roots.ToArray())
                root.gameObject.CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// The same objects as <see cref="FindObjectsOfType{T}(bool)"/>, put into <paramref name="results"/>
    /// (emptied first) without making anything, for searches made during play.
    /// </summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // The list is emptied but keeps its capacity, so a caller that reuses it avoids new
        // allocations. Results from the active scene come before persistent ones.
        results.Clear();
        CollectInRoots(SceneManager.ActiveScene, results, includeInactive);
        CollectInRoots(SceneManager.PersistentScene, results, includeInactive);
    }

    // Collecting only reads the hierarchy, so the roots are walked in place.
    private static void CollectInRoots<T>(Scene scene, List<T> into, bool includeInactive) where T : class
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) roots[i].gameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>
    /// Goes by IsDestroyed and not destroyQueued, so an object waiting for its end-of-frame
    /// destruction can still count as alive.
    /// </summary>
    public static bool IsAlive(GameObject go) => go != null && !go.IsDestroyed;

    public override string ToString() => $"GameObject({name})";
}
