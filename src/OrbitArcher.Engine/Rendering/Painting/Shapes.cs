using System.Numerics;

namespace OrbitArcher.Engine.Rendering.Painting;

// Signed distance shapes the canvas rasterises: negative inside, positive outside, in pixels.
// They are structs behind an interface so the fill loop is specialised per shape and stays fast.

internal interface IShape
{
    float Distance(float x, float y);
}

internal readonly struct CircleShape(float cx, float cy, float r) : IShape
{
    public float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }
}

internal readonly struct RingShape(float cx, float cy, float rInner, float rOuter) : IShape
{
    public float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        return MathF.Max(d - rOuter, rInner - d);
    }
}

/// <summary>A ring cut to the angles from start to start + sweep (degrees, clockwise on screen from +x).</summary>
internal readonly struct RingSectorShape : IShape
{
    private readonly RingShape ring;
    private readonly float cx, cy, u0x, u0y, u1x, u1y;
    private readonly int mode; // 0 = full ring, 1 = wedge up to half a turn (intersection), 2 = wider wedge (union)

    public RingSectorShape(float cx, float cy, float rInner, float rOuter, float startDegrees, float sweepDegrees)
    {
        ring = new RingShape(cx, cy, rInner, rOuter);
        this.cx = cx; this.cy = cy;
        if (sweepDegrees < 0) { startDegrees += sweepDegrees; sweepDegrees = -sweepDegrees; }
        mode = sweepDegrees >= 360f ? 0 : sweepDegrees <= 180f ? 1 : 2;
        float a0 = startDegrees * MathF.PI / 180f, a1 = (startDegrees + sweepDegrees) * MathF.PI / 180f;
        u0x = MathF.Cos(a0); u0y = MathF.Sin(a0);
        u1x = MathF.Cos(a1); u1y = MathF.Sin(a1);
    }

    public float Distance(float x, float y)
    {
        var d = ring.Distance(x, y);
        if (mode == 0) return d;
        float px = x - cx, py = y - cy;
        // Distance to each edge's half-plane: negative on the side that turns into the sector.
        var d0 = -(u0x * py - u0y * px);
        var d1 = -(px * u1y - py * u1x);
        var wedge = mode == 1 ? MathF.Max(d0, d1) : MathF.Min(d0, d1);
        return MathF.Max(d, wedge);
    }
}

internal readonly struct RoundedRectShape : IShape
{
    private readonly float cx, cy, hx, hy, r;

    public RoundedRectShape(float x, float y, float w, float h, float radius)
    {
        cx = x + w * 0.5f; cy = y + h * 0.5f;
        r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        hx = w * 0.5f - r; hy = h * 0.5f - r;
    }

    public float Distance(float x, float y)
    {
        float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }
}

/// <summary>A shape's outline of the given thickness, centred on its edge.</summary>
internal readonly struct OutlineShape<TShape>(TShape inner, float halfThickness) : IShape where TShape : struct, IShape
{
    public float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - halfThickness;
}

internal readonly struct CapsuleShape(float x0, float y0, float x1, float y1, float r) : IShape
{
    public float Distance(float x, float y)
    {
        float px = x - x0, py = y - y0, bx = x1 - x0, by = y1 - y0;
        var len2 = bx * bx + by * by;
        var t = len2 > 0f ? Math.Clamp((px * bx + py * by) / len2, 0f, 1f) : 0f;
        float dx = px - bx * t, dy = py - by * t;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }
}

/// <summary>
/// A simple polygon (convex or concave, either winding). Inside is decided by the non-zero winding rule,
/// the distance is to the nearest edge.
/// </summary>
internal readonly struct PolygonShape(Vector2[] points, int count) : IShape
{
    public float Distance(float x, float y)
    {
        var best = float.MaxValue;
        var winding = 0;
        var a = points[count - 1];
        for (var i = 0; i < count; i++)
        {
            var b = points[i];
            float ex = b.X - a.X, ey = b.Y - a.Y, wx = x - a.X, wy = y - a.Y;
            var len2 = ex * ex + ey * ey;
            var t = len2 > 0f ? Math.Clamp((wx * ex + wy * ey) / len2, 0f, 1f) : 0f;
            float dx = wx - ex * t, dy = wy - ey * t;
            var d2 = dx * dx + dy * dy;
            if (d2 < best) best = d2;
            var cross = ex * wy - ey * wx;
            if (a.Y <= y) { if (b.Y > y && cross > 0) winding++; }
            else if (b.Y <= y && cross < 0) winding--;
            a = b;
        }
        var d = MathF.Sqrt(best);
        return winding != 0 ? -d : d;
    }
}
