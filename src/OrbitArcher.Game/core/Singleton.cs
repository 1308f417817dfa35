using OrbitArcher.Engine;

namespace OrbitArcher.Game.core;

/// <summary>
/// The base of the game's managers: one of each in the main scene, reached through <see cref="Instance"/>.
/// Instance returns the registered instance; else the first active T in the loaded scenes (which it
/// registers); else a new scene object "Controller" carrying a new T. A destroyed instance counts as
/// unregistered. A manager registers itself when created and destroys its own object if another one is
/// registered already, unless it opts out (<see cref="RegistersOnCreate"/>), in which case the scene
/// search finds it on first use.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static T instance;

    public static T Instance
    {
        get
        {
            if (instance != null && !instance.IsDestroyed) return instance;
            instance = GameObject.FindObjectOfType<T>();
            if (instance != null) return instance;
            var go = new GameObject("Controller");
            instance = go.AddComponent<T>();
            return instance;
        }
    }

    /// <summary>True when an instance is registered and alive (does not search or create).</summary>
    public static bool HasInstance => instance != null && !instance.IsDestroyed;

    /// <summary>Whether this manager registers itself at creation. The screen controller, the level progression and the input gate do not.</summary>
    protected virtual bool RegistersOnCreate => true;

    protected sealed override void Awake()
    {
        if (RegistersOnCreate)
        {
            if (instance == null || instance.IsDestroyed) instance = this as T;
            else if (!ReferenceEquals(instance, this))
            {
                GameObject.Destroy(gameObject);
                return;
            }
        }
        OnAwake();
    }

    /// <summary>The manager's own Awake work, after registration.</summary>
    protected virtual void OnAwake() { }
}
