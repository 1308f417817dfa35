using System.Numerics;

namespace OrbitArcher.Engine.UI;

/// <summary>
/// A scroll view: the <see cref="content"/> rectangle moves inside the <see cref="viewport"/> (its own
/// rectangle unless set) when the pointer drags it or the wheel turns over it, keeps gliding after a
/// flick (slowing by <see cref="decelerationRate"/> per second) and is held to its ends, either hard
/// (<see cref="ScrollMovementType.Clamped"/>) or with a spring (<see cref="ScrollMovementType.Elastic"/>).
/// Switching the component off switches scrolling off; the content then stays wherever code puts it.
/// A vertical list anchors its content at the top: anchored y 0 shows the top, larger y scrolls down.
/// </summary>
public sealed class ScrollRect : Behaviour
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool vertical = true;
    public bool horizontal;
    public ScrollMovementType movementType = ScrollMovementType.Elastic;

    /// <summary>Seconds the spring takes, roughly, to bring pulled content back.</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 120f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 velocity;

    public bool isDragging { get; private set; }

    private Vector2 dragStartContent;
    private Vector2 dragTotal;
    private Vector2 prevPosition;
    private bool hasPrev;
    private Vector2 springVelocity;

    public RectTransform? viewRect => viewport != null ? viewport : transform as RectTransform;

    /// <summary>0 at the bottom of the content, 1 at the top.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (!GetRects(out var view, out var cont, out _)) return 0;
            float hidden = cont.height - view.height;
            if (hidden <= 0) return view.yMin > cont.yMin ? 1 : 0;
            return Math.Clamp((view.yMin - cont.yMin) / hidden, 0f, 1f);
        }
        set
        {
            if (!GetRects(out var view, out var cont, out var parentScale)) return;
            float hidden = cont.height - view.height;
            float targetMin = view.yMin - Math.Clamp(value, 0f, 1f) * MathF.Max(0, hidden);
            MoveContent(new Vector2(0, targetMin - cont.yMin), parentScale);
        }
    }

    /// <summary>0 at the left end of the content, 1 at the right.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (!GetRects(out var view, out var cont, out _)) return 0;
            float hidden = cont.width - view.width;
            if (hidden <= 0) return view.xMin > cont.xMin ? 1 : 0;
            return Math.Clamp((view.xMin - cont.xMin) / hidden, 0f, 1f);
        }
        set
        {
            if (!GetRects(out var view, out var cont, out var parentScale)) return;
            float hidden = cont.width - view.width;
            float targetMin = view.xMin - Math.Clamp(value, 0f, 1f) * MathF.Max(0, hidden);
            MoveContent(new Vector2(targetMin - cont.xMin, 0), parentScale);
        }
    }

    /// <summary>Stops any glide or spring.</summary>
    public void StopMovement()
    {
        velocity = Vector2.Zero;
        springVelocity = Vector2.Zero;
    }

    /// <summary>
    /// Moves the content the least that shows <paramref name="target"/> (a rectangle inside it) whole,
    /// with <paramref name="margin"/> canvas units to spare, never past the content's ends.
    /// </summary>
    public void ScrollToShow(RectTransform target, float margin = 0f)
    {
        if (target == null || !GetRects(out var view, out _, out var parentScale)) return;
        if (!UILayout.TryGetFrame(target, out var tf, out _)) return;
        var t = UILayout.CanvasRect(in tf);
        var delta = Vector2.Zero;
        if (vertical)
        {
            // Canvas y is up: content moves up (positive) to bring a lower rectangle into view.
            if (t.height + 2 * margin >= view.height || t.yMax + margin > view.yMax) delta.Y = view.yMax - (t.yMax + margin);
            else if (t.yMin - margin < view.yMin) delta.Y = view.yMin - (t.yMin - margin);
        }
        if (horizontal)
        {
            if (t.xMin - margin < view.xMin) delta.X = view.xMin - (t.xMin - margin);
            else if (t.xMax + margin > view.xMax) delta.X = view.xMax - (t.xMax + margin);
        }
        if (delta == Vector2.Zero) return;
        StopMovement();
        MoveContent(delta, parentScale);
        var offset = Offset(out _, out parentScale);
        if (offset != Vector2.Zero) MoveContent(offset, parentScale);
    }

    /// <summary>
    /// Moves the content by <paramref name="delta"/> (its own units) together with what a drag or glide in
    /// progress remembers, so a list that reuses its rows can re-base itself mid-drag without a jump.
    /// </summary>
    public void ShiftContent(Vector2 delta)
    {
        if (content == null) return;
        content.anchoredPosition += delta;
        dragStartContent += delta;
        prevPosition += delta;
    }

    // ---- called by the event system ----

    internal void BeginDrag()
    {
        if (content == null) return;
        isDragging = true;
        dragStartContent = content.anchoredPosition;
        dragTotal = Vector2.Zero;
        StopMovement();
    }

    /// <summary>The pointer moved by <paramref name="pixelDelta"/> window pixels (y down) since the last call.</summary>
    internal void Drag(Vector2 pixelDelta)
    {
        if (!isDragging || content == null) return;
        if (!GetRects(out _, out _, out var parentScale)) return;
        float pixelsPerUnit = Canvas.RootCanvasOf(transform)?.scaleFactor ?? 1f;
        var d = new Vector2(pixelDelta.X, -pixelDelta.Y) / pixelsPerUnit;
        dragTotal += new Vector2(SafeDiv(d.X, parentScale.X), SafeDiv(d.Y, parentScale.Y));
        var target = dragStartContent;
        if (horizontal) target.X += dragTotal.X;
        if (vertical) target.Y += dragTotal.Y;
        content.anchoredPosition = target;

        var offset = Offset(out var view, out parentScale);
        if (offset == Vector2.Zero) return;
        if (movementType == ScrollMovementType.Clamped) { MoveContent(offset, parentScale); return; }
        // Past an end the content follows the finger less and less.
        var pos = content.anchoredPosition;
        var off = new Vector2(SafeDiv(offset.X, parentScale.X), SafeDiv(offset.Y, parentScale.Y));
        if (off.X != 0) pos.X = pos.X + off.X - RubberDelta(off.X, view.width);
        if (off.Y != 0) pos.Y = pos.Y + off.Y - RubberDelta(off.Y, view.height);
        content.anchoredPosition = pos;
    }

    internal void EndDrag() => isDragging = false;

    /// <summary>Wheel notches this frame (positive = towards the top).</summary>
    internal void Scroll(float notches)
    {
        if (content == null || notches == 0) return;
        var pos = content.anchoredPosition;
        if (vertical) pos.Y -= notches * scrollSensitivity;
        else if (horizontal) pos.X += notches * scrollSensitivity;
        content.anchoredPosition = pos;
        StopMovement();
        // The wheel never pulls past an end: there is no finger to let go.
        var offset = Offset(out _, out var parentScale);
        if (offset != Vector2.Zero) MoveContent(offset, parentScale);
    }

    // ---- per frame: glide, spring, clamp ----

    protected override void Update()
    {
        if (content == null) return;
        float dt = Time.deltaTime;
        var pos = content.anchoredPosition;

        if (isDragging)
        {
            if (hasPrev && dt > 0)
            {
                var v = (pos - prevPosition) / dt;
                velocity = Vector2.Lerp(velocity, v, MathF.Min(1f, dt * 10f));
            }
        }
        else if (dt > 0)
        {
            var offset = Offset(out _, out var parentScale);
            var off = new Vector2(SafeDiv(offset.X, parentScale.X), SafeDiv(offset.Y, parentScale.Y));
            for (int axis = 0; axis < 2; axis++)
            {
                float p = axis == 0 ? pos.X : pos.Y;
                float o = axis == 0 ? off.X : off.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float sv = axis == 0 ? springVelocity.X : springVelocity.Y;
                if (movementType == ScrollMovementType.Elastic && o != 0)
                {
                    p = SmoothDamp(p, p + o, ref sv, elasticity, dt);
                    v = 0;
                    if (MathF.Abs(p - (axis == 0 ? pos.X : pos.Y) - o) < 0.01f) { p = (axis == 0 ? pos.X : pos.Y) + o; sv = 0; }
                }
                else if (inertia && v != 0)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                    p += v * dt;
                    sv = 0;
                }
                else { v = 0; sv = 0; }
                if (axis == 0) { pos.X = p; velocity.X = v; springVelocity.X = sv; }
                else { pos.Y = p; velocity.Y = v; springVelocity.Y = sv; }
            }
            if (!horizontal) velocity.X = 0;
            if (!vertical) velocity.Y = 0;
            content.anchoredPosition = pos;
            if (movementType == ScrollMovementType.Clamped)
            {
                var after = Offset(out _, out parentScale);
                if (after != Vector2.Zero) { MoveContent(after, parentScale); velocity = Vector2.Zero; }
            }
        }
        prevPosition = content.anchoredPosition;
        hasPrev = true;
    }

    protected override void OnDisable()
    {
        isDragging = false;
        hasPrev = false;
        StopMovement();
    }

    // ---- geometry ----

    /// <summary>Viewport and content in canvas units, and the scale of the content's parent.</summary>
    private bool GetRects(out RectF view, out RectF cont, out Vector2 parentScale)
    {
        view = cont = default;
        parentScale = Vector2.One;
        var vr = viewRect;
        if (content == null || vr == null) return false;
        if (!UILayout.TryGetFrame(vr, out var vf, out _) || !UILayout.TryGetFrame(content, out var cf, out _)) return false;
        view = UILayout.CanvasRect(in vf);
        cont = UILayout.CanvasRect(in cf);
        var ls = content.localScale;
        parentScale = new Vector2(SafeDiv(cf.scale.X, ls.X), SafeDiv(cf.scale.Y, ls.Y));
        if (parentScale.X == 0) parentScale.X = 1;
        if (parentScale.Y == 0) parentScale.Y = 1;
        return true;
    }

    /// <summary>How far (canvas units) the content must move to sit within its ends; zero when it does.</summary>
    private Vector2 Offset(out RectF view, out Vector2 parentScale)
    {
        if (!GetRects(out view, out var cont, out parentScale)) return Vector2.Zero;
        var o = Vector2.Zero;
        if (vertical) o.Y = AxisOffset(view.yMin, view.yMax, cont.yMin, cont.yMax, alignToMax: true);
        if (horizontal) o.X = AxisOffset(view.xMin, view.xMax, cont.xMin, cont.xMax, alignToMax: false);
        return o;
    }

    private static float AxisOffset(float vMin, float vMax, float cMin, float cMax, bool alignToMax)
    {
        const float eps = 0.001f;
        if (cMax - cMin <= vMax - vMin)
        {
            // Shorter content rests at the top (vertical) or the left (horizontal).
            float d = alignToMax ? vMax - cMax : vMin - cMin;
            return MathF.Abs(d) < eps ? 0 : d;
        }
        if (cMax < vMax - eps) return vMax - cMax;
        if (cMin > vMin + eps) return vMin - cMin;
        return 0;
    }

    private void MoveContent(Vector2 canvasDelta, Vector2 parentScale)
    {
        if (content == null) return;
        content.anchoredPosition += new Vector2(SafeDiv(canvasDelta.X, parentScale.X), SafeDiv(canvasDelta.Y, parentScale.Y));
    }

    private static float RubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>A critically damped spring toward <paramref name="target"/> that settles in about <paramref name="smoothTime"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0) == (result > target)) { result = target; speed = 0; }
        return result;
    }
}
