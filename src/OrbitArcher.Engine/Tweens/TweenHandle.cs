namespace OrbitArcher.Engine.Tweens;

/// <summary>
/// A reference to a started tween with fluent setters. Stays safe after the tween ends: setters on a
/// finished or killed tween do nothing, because pooled tweens are told apart by version.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween tween;
    private readonly int version;

    internal TweenHandle(Tween tween) { this.tween = tween; version = tween.version; }

    private bool Live => tween != null && tween.version == version && tween.alive;

    public bool IsActive => Live;

    public TweenHandle SetEase(Ease ease) { if (Live) tween.ease = ease; return this; }

    /// <summary>Waits this many seconds before moving; the start value is read when the wait ends.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live)
        {
            tween.delay = Math.Max(0, seconds);
            if (tween.delay > 0) tween.fromCaptured = false;
        }
        return this;
    }

    /// <summary>Runs once when the tween reaches its end (also when killed with completion).</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (Live) { tween.onComplete = action; tween.onCompleteWithState = null; tween.completeState = null; }
        return this;
    }

    /// <summary>
    /// Runs <paramref name="action"/> with <paramref name="state"/> once when the tween reaches its end (also
    /// when killed with completion), in place of any other completion. With a static handler nothing is
    /// captured, so a completion that needs an object (the panel to hide) allocates nothing.
    /// </summary>
    public TweenHandle OnComplete(Action<object> action, object state)
    {
        if (Live) { tween.onComplete = null; tween.onCompleteWithState = action; tween.completeState = state; }
        return this;
    }

    /// <summary>
    /// When this tween ends, the same property of the same target goes on to <paramref name="value"/> over
    /// <paramref name="duration"/> seconds (default ease), exactly as a completion that started it would,
    /// but with nothing captured: a there-and-back effect allocates nothing. For a position or anchored
    /// position the value is the axis or axes the tween moves; for a scale it is uniform.
    /// </summary>
    public TweenHandle Then(float value, float duration)
    {
        if (!Live) return this;
        tween.thenTo = tween.property switch
        {
            TweenProperty.LocalPositionY or TweenProperty.WorldPositionY => new System.Numerics.Vector3(0, value, 0),
            TweenProperty.LocalPositionZ => new System.Numerics.Vector3(0, 0, value),
            TweenProperty.LocalScale or TweenProperty.LocalPosition or TweenProperty.WorldPosition => new System.Numerics.Vector3(value),
            TweenProperty.AnchoredPosition => new System.Numerics.Vector3(value, value, 0),
            _ => new System.Numerics.Vector3(value, 0, 0),
        };
        tween.thenDuration = duration;
        tween.hasThen = true;
        return this;
    }

    /// <summary>Starts from this value instead of the current one.</summary>
    public TweenHandle From(float value)
    {
        if (Live) { tween.from = new System.Numerics.Vector3(value, value, value); tween.fromCaptured = true; tween.Apply(0); }
        return this;
    }

    public void Kill(bool complete = false) { if (Live) TweenEngine.KillOne(tween, complete); }
}
