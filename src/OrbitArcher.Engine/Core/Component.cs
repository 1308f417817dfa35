namespace OrbitArcher.Engine;

/// <summary>Anything attached to a scene object. See <see cref="Behaviour"/> for the lifecycle.</summary>
public abstract class Component
{
    /// <summary>The object this component is on; set by AddComponent before anything can see the component.</summary>
    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;

    /// <summary>The object's name (components have no name of their own).</summary>
    public string name
    {
        get => gameObject.name;
        set { if (gameObject != null) gameObject.name = value; }
    }

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => destroyed || gameObject == null || gameObject.IsDestroyed;
    internal bool destroyed;

    /// <summary>Called when the component joins its object (registries hook in here).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the component is destroyed.</summary>
    internal virtual void OnDetached() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>False when the reference is null or points at a destroyed component or object.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Component? c) => c != null && !c.IsDestroyed;
}
