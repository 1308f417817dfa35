using OrbitArcher.Engine.Physics;

namespace OrbitArcher.Engine.Tests.Core;

/// <summary>
/// Writes every lifecycle and contact call it receives to a shared journal as "object.Call", and can run
/// a test's action in its Update.
/// </summary>
internal class Probe : Behaviour
{
    public static readonly List<string> Journal = new();

    /// <summary>Set by a builder after AddComponent; Awake copies it to show what it saw.</summary>
    public string setting;
    public string settingSeenInAwake;
    public System.Numerics.Vector3 positionSeenInAwake;
    public Action onUpdate;
    public bool logUpdates = true;

    private void Note(string call) => Journal.Add($"{name}.{call}");

    protected internal override void Awake() { settingSeenInAwake = setting; positionSeenInAwake = transform.position; Note("Awake"); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update()
    {
        if (logUpdates) Note("Update");
        onUpdate?.Invoke();
    }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnTriggerEnter2D(Collider2D other) => Note($"Trigger({other.name})");
    protected internal override void OnCollisionEnter2D(Collision2D collision) => Note($"Contact({collision.gameObject.name})");
}
