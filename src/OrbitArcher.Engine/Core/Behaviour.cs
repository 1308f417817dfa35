using System.Collections;
using System.Reflection;
using OrbitArcher.Engine.Physics;

namespace OrbitArcher.Engine;

/// <summary>
/// A component with a lifecycle. The engine calls, in this order:
/// <list type="number">
/// <item><c>Awake</c> once, the first time the object is active in the hierarchy (even if the component is disabled);</item>
/// <item><c>OnEnable</c> each time the component becomes enabled on an active object;</item>
/// <item><c>Start</c> once, before its first <c>Update</c> (at the start of the next update phase);</item>
/// <item><c>Update</c> every frame while the object is active and <see cref="enabled"/> is true;</item>
/// <item><c>OnDisable</c> when it stops being enabled-and-active (also just before destruction);</item>
/// <item><c>OnDestroy</c> once, at the end of the frame in which it was destroyed (only if it had awoken).</item>
/// </list>
/// App signals (<c>OnApplicationPause</c>, <c>OnApplicationQuit</c>) reach every active behaviour.
/// Contact callbacks (<c>OnTriggerEnter2D</c>, <c>OnCollisionEnter2D</c>) reach every behaviour of an active
/// object whether or not it is enabled, so a switched-off component still hears its contacts.
/// Objects built inside a scene builder or a template get their Awake/OnEnable after the whole build,
/// so the builder's settings are in place when Awake runs.
/// Timed routines end when the object is deactivated; delayed calls by method name do not.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledField = true;
    internal bool awoken, started, enableNotified, hasUpdate;

    /// <summary>Whether the per-frame behaviour runs. Switching it calls OnEnable/OnDisable on an active object.</summary>
    public bool enabled
    {
        get => enabledField;
        set
        {
            if (enabledField == value) return;
            enabledField = value;
            if (gameObject == null || destroyed) return;
            OnEnabledSet();
            if (value) Runtime.TryEnable(this);
            else Runtime.TryDisable(this);
        }
    }

    /// <summary>Lets engine components that keep state about themselves between frames hear the switch at once.</summary>
    internal virtual void OnEnabledSet() { }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledField && gameObject != null && gameObject.activeInHierarchy && !IsDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }

    // ---- the engine's dispatch: only the frame loop and the contact pass call the hooks ----

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);
    internal void CallOnCollisionEnter2D(Collision2D collision) => OnCollisionEnter2D(collision);

    // ---- timed routines ----

    /// <summary>
    /// Starts a routine at once; it runs to its first yield before this returns. The handle is the default
    /// (never running) one when the object is inactive.
    /// </summary>
    public Routine StartCoroutine(IEnumerator body) => Scheduler.StartRoutine(this, body, null);

    /// <summary>Starts the routine method of this name (so it can later be stopped by that name).</summary>
    public Routine StartCoroutine(string methodName, object? argument = null)
    {
        var method = MethodLookup.Find(GetType(), methodName);
        if (method == null) { Log.Warning($"{GetType().Name}: no routine named {methodName}"); return default; }
        if (method.Call(this, argument) is not IEnumerator body) return default;
        return Scheduler.StartRoutine(this, body, methodName);
    }

    public void StopCoroutine(string methodName) => Scheduler.StopRoutines(this, methodName);
    /// <summary>Stops the routine of this handle; a handle whose routine already ended stops nothing.</summary>
    public void StopCoroutine(Routine routine) => Scheduler.StopRoutine(routine);
    public void StopAllCoroutines() => Scheduler.StopRoutines(this, null);

    /// <summary>Whether a routine started under this name is still running.</summary>
    public bool IsCoroutineRunning(string methodName) => Scheduler.RunningRoutineCount(this, methodName) > 0;

    // ---- delayed calls by method name ----

    /// <summary>Calls the parameterless method of this name after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/>, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Scheduler.Invoke(this, methodName, delay, repeatRate);

    public bool IsInvoking(string methodName) => Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => Scheduler.IsInvoking(this, null);
    public void CancelInvoke(string methodName) => Scheduler.CancelInvoke(this, methodName);
    public void CancelInvoke() => Scheduler.CancelInvoke(this, null);

    // ---- lookup of scene objects (the game reaches scene objects this way) ----

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameObject.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => GameObject.FindObjectsOfType<T>(includeInactive);

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class => GameObject.FindObjectsOfType(results, includeInactive);

    internal static bool OverridesUpdate(Type type) => UpdateOverride.Get(type);

    private static class UpdateOverride
    {
        private static readonly Dictionary<Type, bool> cache = new();
        public static bool Get(Type t)
        {
            if (cache.TryGetValue(t, out var v)) return v;
            var m = t.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            v = m != null && m.DeclaringType != typeof(Behaviour);
            cache[t] = v;
            return v;
        }
    }
}

/// <summary>
/// A method found by name, with a caller made once for it: calling it through reflection allocated its
/// argument list and more on every call, and the game starts routines and delayed calls by name in play.
/// </summary>
internal sealed class NamedMethod
{
    public readonly MethodInfo info;
    public readonly int parameterCount;
    private readonly Func<Behaviour, object?, object?> call;

    public NamedMethod(MethodInfo info)
    {
        this.info = info;
        var parameters = info.GetParameters();
        parameterCount = parameters.Length;
        call = MakeCaller(info, parameters);
    }

    /// <summary>Calls the method on <paramref name="target"/> (with <paramref name="argument"/> if it takes one).</summary>
    public object? Call(Behaviour target, object? argument) => call(target, argument);

    private static Func<Behaviour, object?, object?> MakeCaller(MethodInfo m, ParameterInfo[] parameters)
    {
        var owner = m.DeclaringType;
        var ret = m.ReturnType;
        if (owner == null || owner.IsValueType || !typeof(Behaviour).IsAssignableFrom(owner) || m.IsGenericMethodDefinition ||
            (parameters.Length == 1 && parameters[0].ParameterType.IsByRef))
            return (target, argument) => m.Invoke(target, parameters.Length == 0 ? null : new[] { argument });
        string maker = (parameters.Length, ret == typeof(void)) switch
        {
            (0, true) => nameof(Action0),
            (0, false) => nameof(Func0),
            (_, true) => nameof(Action1),
            (_, false) => nameof(Func1),
        };
        Type[] types = parameters.Length == 0
            ? (ret == typeof(void) ? new[] { owner } : new[] { owner, ret })
            : (ret == typeof(void) ? new[] { owner, parameters[0].ParameterType } : new[] { owner, parameters[0].ParameterType, ret });
        var make = typeof(NamedMethod).GetMethod(maker, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(types);
        return (Func<Behaviour, object?, object?>)make.Invoke(null, new object[] { m })!;
    }

    // Open-instance delegates: one per method, called with the target each time (a virtual method still
    // runs its override). A missing argument for a value parameter is its default, as reflection passes it.
    private static Func<Behaviour, object?, object?> Action0<T>(MethodInfo m) where T : class
    {
        var d = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), m);
        return (target, _) => { d((T)(object)target); return null; };
    }

    private static Func<Behaviour, object?, object?> Func0<T, R>(MethodInfo m) where T : class
    {
        var d = (Func<T, R>)Delegate.CreateDelegate(typeof(Func<T, R>), m);
        return (target, _) => d((T)(object)target);
    }

    private static Func<Behaviour, object?, object?> Action1<T, P>(MethodInfo m) where T : class
    {
        var d = (Action<T, P>)Delegate.CreateDelegate(typeof(Action<T, P>), m);
        return (target, argument) => { d((T)(object)target, argument == null ? default! : (P)argument); return null; };
    }

    private static Func<Behaviour, object?, object?> Func1<T, P, R>(MethodInfo m) where T : class
    {
        var d = (Func<T, P, R>)Delegate.CreateDelegate(typeof(Func<T, P, R>), m);
        return (target, argument) => d((T)(object)target, argument == null ? default! : (P)argument);
    }
}

internal static class MethodLookup
{
    // By type, then by name.
    private static readonly Dictionary<Type, Dictionary<string, NamedMethod?>> cache = new();

    public static NamedMethod? Find(Type type, string name)
    {
        if (!cache.TryGetValue(type, out var byName)) cache[type] = byName = new Dictionary<string, NamedMethod?>(StringComparer.Ordinal);
        if (!byName.TryGetValue(name, out var found)) byName[name] = found = Search(type, name);
        return found;
    }

    // Apart from Find: its query's closure would otherwise be made on every call, found or not.
    private static NamedMethod? Search(Type type, string name)
    {
        MethodInfo? m = null;
        // A parameterless overload wins, so Invoke("Show") finds Show() even when Show(int) is declared first.
        for (var t = type; t != null && m == null; t = t.BaseType)
            m = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                 .Where(x => x.Name == name && x.GetParameters().Length <= 1)
                 .OrderBy(x => x.GetParameters().Length)
                 .FirstOrDefault();
        return m == null ? null : new NamedMethod(m);
    }
}
