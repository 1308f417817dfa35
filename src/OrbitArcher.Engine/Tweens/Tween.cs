using System.Numerics;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Engine.Tweens;

/// <summary>
/// One running value tween: plain data lerped by game time since it was started, so it advances
/// exactly by the clock and a finished tween completes at start + delay + duration.
/// Instances are pooled; hold a <see cref="TweenHandle"/>, never the tween itself.
/// </summary>
public sealed class Tween
{
    // A live tween always has a target; a pooled one is never read until it is started again.
    internal object target = null!;
    internal TweenProperty property;
    internal Vector3 from, to;
    internal bool fromCaptured;
    internal float duration, delay;
    internal double startTime;
    internal Ease ease;
    internal Action? onComplete;
    // A completion that is handed its state, so a caller's static handler captures nothing.
    internal Action<object>? onCompleteWithState;
    internal object? completeState;
    // A follow-up on the same property of the same target, started the moment this one ends.
    internal bool hasThen;
    internal Vector3 thenTo;
    internal float thenDuration;
    internal Func<float>? customGet;
    internal Action<float>? customSet;
    internal int version;
    internal bool alive;

    internal void Capture()
    {
        from = Read();
        fromCaptured = true;
    }

    internal Vector3 Read()
    {
        switch (property)
        {
            case TweenProperty.LocalPosition:
            case TweenProperty.LocalPositionX:
            case TweenProperty.LocalPositionY:
            case TweenProperty.LocalPositionZ: return ((Transform)target).localPosition;
            case TweenProperty.WorldPosition:
            case TweenProperty.WorldPositionX:
            case TweenProperty.WorldPositionY: return ((Transform)target).position;
            case TweenProperty.LocalRotationZ: return new Vector3(((Transform)target).localEulerAngles.Z, 0, 0);
            case TweenProperty.WorldRotationZ: return new Vector3(((Transform)target).worldRotationZ, 0, 0);
            case TweenProperty.LocalScale: return ((Transform)target).localScale;
            case TweenProperty.Alpha: return new Vector3(((IAlphaTarget)target).Alpha, 0, 0);
            case TweenProperty.FillAmount: return new Vector3(((IFillTarget)target).FillAmount, 0, 0);
            case TweenProperty.Volume: return new Vector3(((IVolumeTarget)target).Volume, 0, 0);
            case TweenProperty.AnchoredPosition: return new Vector3(((RectTransform)target).anchoredPosition, 0);
            case TweenProperty.Custom: return new Vector3(customGet!(), 0, 0);
        }
        return default;
    }

    internal void Apply(float k)
    {
        var v = from + (to - from) * k;
        switch (property)
        {
            case TweenProperty.LocalPosition: ((Transform)target).localPosition = v; break;
            case TweenProperty.LocalPositionX: { var t = (Transform)target; t.localPosition = t.localPosition with { X = v.X }; break; }
            case TweenProperty.LocalPositionY: { var t = (Transform)target; t.localPosition = t.localPosition with { Y = v.Y }; break; }
            case TweenProperty.LocalPositionZ: { var t = (Transform)target; t.localPosition = t.localPosition with { Z = v.Z }; break; }
            case TweenProperty.WorldPosition: ((Transform)target).position = v; break;
            case TweenProperty.WorldPositionX: { var t = (Transform)target; var p = t.position; p.X = v.X; t.position = p; break; }
            case TweenProperty.WorldPositionY: { var t = (Transform)target; var p = t.position; p.Y = v.Y; t.position = p; break; }
            case TweenProperty.LocalRotationZ: { var t = (Transform)target; t.localEulerAngles = t.localEulerAngles with { Z = v.X }; break; }
            case TweenProperty.WorldRotationZ: { var t = (Transform)target; var e = t.eulerAngles; e.Z = v.X; t.eulerAngles = e; break; }
            case TweenProperty.LocalScale: ((Transform)target).localScale = v; break;
            case TweenProperty.Alpha: ((IAlphaTarget)target).Alpha = v.X; break;
            case TweenProperty.FillAmount: ((IFillTarget)target).FillAmount = v.X; break;
            case TweenProperty.Volume: ((IVolumeTarget)target).Volume = v.X; break;
            case TweenProperty.AnchoredPosition: ((RectTransform)target).anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenProperty.Custom: customSet!(v.X); break;
        }
    }

    /// <summary>True when the tween's target is a destroyed component.</summary>
    internal bool TargetGone => target is Component c && c.IsDestroyed;

    internal void Clear()
    {
        target = null!;
        onComplete = null;
        onCompleteWithState = null;
        completeState = null;
        hasThen = false;
        customGet = null;
        customSet = null;
        alive = false;
        fromCaptured = false;
        version++;
    }
}
