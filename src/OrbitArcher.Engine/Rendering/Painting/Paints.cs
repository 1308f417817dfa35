namespace OrbitArcher.Engine.Rendering.Painting;

// What colour a shape is filled with at a pixel centre: flat or a gradient.

internal interface IPaint
{
    Color At(float x, float y);
}

internal readonly struct SolidPaint(Color color) : IPaint
{
    public Color At(float x, float y) => color;
}

/// <summary>Top colour on the first pixel row of the span, bottom colour on the last.</summary>
internal readonly struct VerticalGradientPaint(float top, float height, Color topColor, Color bottomColor) : IPaint
{
    public Color At(float x, float y)
    {
        var span = height - 1f;
        var t = span > 0f ? Math.Clamp((y - top - 0.5f) / span, 0f, 1f) : 0f;
        return Color.Lerp(topColor, bottomColor, t);
    }
}

/// <summary>Inner colour at the centre, outer colour at the radius and beyond.</summary>
internal readonly struct RadialGradientPaint(float cx, float cy, float r, Color inner, Color outer) : IPaint
{
    public Color At(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        var t = r > 0f ? Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) / r, 0f, 1f) : 1f;
        return Color.Lerp(inner, outer, t);
    }
}
