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

    protected override void Awake() { settingSeenInAwake = setting; positionSeenInAwake = transform.position; Note("Awake"); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update()
    {
        if (logUpdates) Note("Update");
        onUpdate?.Invoke();
    }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnTriggerEnter2D(Collider2D other) => Note($"Trigger({other.name})");
    protected override void OnCollisionEnter2D(Collision2D collision) => Note($"Contact({collision.gameObject.name})");
}
