/*
 * Plants a level's starting arrows and spins the target under them. GamePlay.StartLevel sets the
 * current level and then calls PrepareLevel, which places the arrows, copies the level's turning
 * settings and sets hasInitialised. Update turns the target only while that flag and GamePlay's
 * isGamePlay are both set. Thrown arrows join through SetArrowAsChild when they touch the target,
 * and ResetDotRatator clears only the flag.
 */
using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;

namespace OrbitArcher.Game.gameplay;

/// <summary>
/// The round target. At level start it plants the level's pre-stuck arrows around itself, then turns
/// every frame while play is live, reversing and switching speed on the level's periods. Stuck arrows
/// are its children and turn with it. It never resets its angle: the next level starts where it stopped.
/// </summary>
public sealed class DotRotator : Behaviour
{
    public Transform thisTransform;
    public bool hasInitialised;
    public int rotationCurrentDirection;
    public bool isDirectionalChange;
    public float timeForDirectionChange;
    /// <summary>
    /// A moment on the Time.time clock, whereas timeForDirectionChange is the period between
    /// reversals.
    /// </summary>
    public float timeToDirectionChange;
    public bool isRotationalSpeedChange;
    public float rotationalSpeed;
    public float timeForRotationalSpeedChange;
    public float timeToRotationalSpeedChange;

    /// <summary>The white disc over the target; resting opacity 0, raised briefly by each stick.</summary>
    public SpriteRenderer dotOverlay;

    public float LevelRotationalSpeed;
    public float LevelNewRotationalSpeed;

    protected override void Awake()
    {
        thisTransform = transform;
    }

    public void PrepareLevel()
    {
        PrepareInitialDots();
        StartDotRotation();
    }

    public void ResetDotRatator()
    {
        hasInitialised = false;
    }

    public void SetArrowAsChild(Arrow thisArrow)
    {
        var t = thisArrow.transform;
        t.SetParent(Target, true);
        t.localPosition = Vector3.Zero;
        // Stops the arrow's own Update, which would keep moving it because doThrow stays set until
        // Settle runs.
        thisArrow.enabled = false;
    }

    private Transform Target => thisTransform ??= transform;

    private void PrepareInitialDots()
    {
        var level = GamePlay.Instance.currentLevel;
        int n = level.initialDot;
        // Zero or fewer plants nothing and keeps the division below away from zero.
        if (n < 1) return;
        // Even spacing: 4 arrows give a step of 90, so they sit at 0, 90, 180 and 270 in the
        // target's own frame.
        float step = 360f / n;
        float angle = 0f;
        var pool = GamePlay.Instance.arrowPool;
        for (int i = 1; i <= n; i++)
        {
            var arrow = pool.GetArrow();
            var t = arrow.transform;
            t.SetParent(Target, true);
            t.localPosition = Vector3.Zero;
            t.localEulerAngles = new Vector3(0, 0, angle);
            // A thrown arrow recognises a stuck neighbour by this name alone, so without it a hit
            // on a planted arrow would be ignored.
            arrow.gameObject.name = Arrow.StuckName;
            arrow.gameObject.SetActive(true);
            angle += step;
        }
    }

    private void StartDotRotation()
    {
        var level = GamePlay.Instance.currentLevel;
        float now = Time.time;
        rotationCurrentDirection = level.initialDirection != 0 ? (int)Direction.AntiClockWise : (int)Direction.ClockWise;
        isDirectionalChange = level.isDirectionChange;
        if (isDirectionalChange)
        {
            timeForDirectionChange = level.timeAfterDirectionIsChange;
            timeToDirectionChange = now + timeForDirectionChange;
        }
        rotationalSpeed = level.rotationalSpeed;
        isRotationalSpeedChange = level.isRotationalSpeedChange;
        if (isRotationalSpeedChange)
        {
            timeForRotationalSpeedChange = level.timeAfterRotationalSpeedIsChange;
            timeToRotationalSpeedChange = now + timeForRotationalSpeedChange;
        }
        LevelRotationalSpeed = level.rotationalSpeed;
        LevelNewRotationalSpeed = level.newRotationalSpeed;
        hasInitialised = true;
    }

    protected override void Update()
    {
        if (!hasInitialised || !GamePlay.Instance.isGamePlay) return;
        if (isDirectionalChange) CheckForDirectionChange();
        if (isRotationalSpeedChange) CheckForRotationalSpeedChange();
        Target.Rotate(Time.deltaTime * rotationCurrentDirection * rotationalSpeed);
    }

    private void CheckForDirectionChange()
    {
        float now = Time.time;
        // The deadline keeps running while play is stopped, so one that passed meanwhile causes a
        // single reversal on resuming. The next is counted from now, not from the missed deadline:
        // with a period of 2, a deadline of 10 seen at 10.3 moves to 12.3.
        if (now <= timeToDirectionChange) return;
        rotationCurrentDirection = rotationCurrentDirection == -1 ? 1 : -1;
        timeToDirectionChange = now + timeForDirectionChange;
    }

    private void CheckForRotationalSpeedChange()
    {
        float now = Time.time;
        if (now <= timeToRotationalSpeedChange) return;
        // Exact float comparison works here because the speed is copied from the same level value,
        // never calculated.
        rotationalSpeed = rotationalSpeed == LevelRotationalSpeed ? LevelNewRotationalSpeed : LevelRotationalSpeed;
        timeToRotationalSpeedChange = now + timeForRotationalSpeedChange;
    }
}
