using OrbitArcher.Engine;
using OrbitArcher.Engine.Physics;
using OrbitArcher.Engine.Tweens;

namespace OrbitArcher.Game.gameplay;

/// <summary>
/// One arrow: nocked, waiting, flying, settling in the target, stuck, or idle in the pool. Its state is
/// its three flags plus whether its object is active, whether this component runs per frame (flying
/// arrows need it, stuck ones have it off) and its object name ("Arrow-OnDot" once it has stuck).
/// Contacts are heard even with the per-frame behaviour off: that is how a just-stuck arrow finds a
/// neighbour during its settling window.
/// </summary>
public sealed class Arrow : Behaviour
{
    public const string StuckName = "Arrow-OnDot";
    public const string DotCircleName = "DotCircle";

    /// <summary>How long a fresh stick can still be spoiled by a neighbour before it counts.</summary>
    public const float SettlingSeconds = 0.02f;

    /// <summary>The arrow moves this frame.</summary>
    public bool doThrow;

    /// <summary>In play as a thrown arrow; contacts count only while this is set.</summary>
    public bool hasThrown;

    /// <summary>Touched a stuck arrow during this throw.</summary>
    public bool hasCollided;

    public float arrowThrowSpeed;
    public Transform thisTransform;

    private bool hasTakenSettings;

    protected override void OnEnable()
    {
        // The speed is copied the first time the arrow becomes active, as the play controller sets it.
        if (hasTakenSettings) return;
        hasTakenSettings = true;
        thisTransform = transform;
        arrowThrowSpeed = GamePlay.Instance.arrowThrowSpeed;
    }

    public void ResetArrow()
    {
        CancelInvoke(nameof(Settle));
        hasCollided = false;
        doThrow = false;
        hasThrown = false;
        enabled = false;
    }

    public void Shoot()
    {
        doThrow = true;
        hasThrown = true;
    }

    public void TakePosition()
    {
        transform.TweenLocalMoveY(2.3f, 0.1f).SetEase(Ease.Linear);
    }

    protected override void Update()
    {
        if (!doThrow) return;
        thisTransform.Translate(new System.Numerics.Vector3(0, Time.deltaTime * arrowThrowSpeed, 0));
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.name != DotCircleName || !hasThrown) return;
        var gamePlay = GamePlay.Instance;
        // An arrow already settling in the target cannot enter it again; a repeated report of the same
        // entry would otherwise start a second settling routine and count one stick twice.
        if (transform.parent == gamePlay.dotRotator.transform) return;
        gamePlay.dotRotator.SetArrowAsChild(this);
        gameObject.name = StuckName;
        // A delayed call rather than a routine: a stick then makes nothing new (the call records are pooled).
        Invoke(nameof(Settle), SettlingSeconds);
        gamePlay.ShowArrowHitEffect();
    }

    /// <summary>The settling window is over: the stick counts unless a neighbour spoiled it.</summary>
    private void Settle()
    {
        // As a routine would, the window ends unheard if the arrow was switched off meanwhile.
        if (!gameObject.activeInHierarchy) return;
        doThrow = false;
        hasThrown = false;
        var gamePlay = GamePlay.Instance;
        if (gamePlay.isGamePlay && !hasCollided) gamePlay.OnArrowThrowSuccess();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.name != StuckName || !hasThrown || hasCollided) return;
        hasCollided = true;
        var gamePlay = GamePlay.Instance;
        gamePlay.OnArrowCollided();
        ResetArrow();
        gamePlay.arrowPool.CoolDown(this);
    }
}
