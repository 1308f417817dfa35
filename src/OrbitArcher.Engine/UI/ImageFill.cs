using System.Numerics;

namespace OrbitArcher.Engine.UI;

/// <summary>
/// The shapes of filled images, worked out here so the host only draws triangles and rectangles.
/// </summary>
public static class ImageFill
{
    /// <summary>
    /// The visible part of a bar fill (horizontal or vertical) in window pixels, and the part of the
    /// sprite it shows (fractions, origin top-left). Other images come back whole.
    /// </summary>
    public static void LinearPart(RectF rect, Image image, out RectF part, out RectF uv)
    {
        part = rect;
        uv = new RectF(0, 0, 1, 1);
        if (image.type != ImageType.Filled) return;
        float a = image.fillAmount;
        switch (image.fillMethod)
        {
            case FillMethod.Horizontal:
                if (image.fillOrigin == FillOrigin.Right)
                {
                    part = new RectF(rect.x + rect.width * (1 - a), rect.y, rect.width * a, rect.height);
                    uv = new RectF(1 - a, 0, a, 1);
                }
                else
                {
                    part = new RectF(rect.x, rect.y, rect.width * a, rect.height);
                    uv = new RectF(0, 0, a, 1);
                }
                break;
            case FillMethod.Vertical:
                // Window y runs down: a fill from the bottom keeps the lower part of the rectangle.
                if (image.fillOrigin == FillOrigin.Top)
                {
                    part = new RectF(rect.x, rect.y, rect.width, rect.height * a);
                    uv = new RectF(0, 0, 1, a);
                }
                else
                {
                    part = new RectF(rect.x, rect.y + rect.height * (1 - a), rect.width, rect.height * a);
                    uv = new RectF(0, 1 - a, 1, a);
                }
                break;
        }
    }

    /// <summary>
    /// The visible sector of a radial fill as a triangle fan in window pixels: <paramref name="into"/>
    /// is cleared, then gets the centre first and then the outline points in sweep order; draw
    /// triangles (0, i, i + 1). Texture coordinates follow from each point's place in <paramref name="rect"/>.
    /// An empty fill gives no points; a full one gives the whole rectangle.
    /// </summary>
    public static void RadialFan(RectF rect, float amount, FillOrigin origin, bool clockwise, List<Vector2> into)
    {
        into.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.width <= 0 || rect.height <= 0) return;
        var c = rect.center;
        into.Add(c);

        // Angles are measured on screen, in degrees, 0 = right, growing clockwise (window y points down).
        float start = origin switch { FillOrigin.Top => 270f, FillOrigin.Right => 0f, FillOrigin.Bottom => 90f, _ => 180f };
        float sweep = amount * 360f * (clockwise ? 1f : -1f);
        into.Add(Edge(rect, start));

        // The rectangle's corners sit at 45° + k·90° in the rectangle's own square space.
        float dir = clockwise ? 1f : -1f;
        float travelled = 0f, total = MathF.Abs(sweep);
        float angle = start;
        while (true)
        {
            float next = NextCorner(angle, dir);
            float step = MathF.Abs(next - angle);
            if (travelled + step >= total - 1e-4f) break;
            travelled += step;
            angle = next;
            into.Add(Edge(rect, angle));
        }
        into.Add(Edge(rect, start + sweep));
    }

    /// <summary>The same, for a draw item's image.</summary>
    public static void RadialFan(in UIDrawItem item, List<Vector2> into) =>
        RadialFan(item.fullRect, item.image?.fillAmount ?? 1f, item.image?.fillOrigin ?? FillOrigin.Top, item.image?.fillClockwise ?? true, into);

    private static float NextCorner(float angle, float dir)
    {
        // Corners at 45, 135, 225, 315 (and their repeats); move strictly past the current angle.
        float k = (angle - 45f) / 90f;
        float n = dir > 0 ? MathF.Floor(k + 1e-4f) + 1 : MathF.Ceiling(k - 1e-4f) - 1;
        return 45f + n * 90f;
    }

    /// <summary>Where a ray from the centre at this angle (square space) meets the rectangle's edge.</summary>
    private static Vector2 Edge(RectF rect, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        dx /= m; dy /= m;
        var c = rect.center;
        return new Vector2(c.X + dx * rect.width * 0.5f, c.Y + dy * rect.height * 0.5f);
    }
}
