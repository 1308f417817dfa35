/*
 * Paints a fixed 480 x 320 sheet in three bands: circles, rings and arcs on top, shadowed and
 * gradient shapes in the middle, capsules and polygons below. Later calls paint over earlier ones,
 * so the order matters where shapes overlap. The caller receives the canvas itself and can read
 * its pixels or encode it.
 */
using System.Numerics;
using OrbitArcher.Engine.Rendering.Painting;

namespace OrbitArcher.Engine.Tests.Painting;

/// <summary>One of every shape on a dark background, for checking the edges by eye.</summary>
internal static class SampleSheet
{
    public static PixelCanvas Paint()
    {
        Color.TryParseHtml("#1B2440", out var night);
        Color.TryParseHtml("#F2C14E", out var gold);
        Color.TryParseHtml("#5FB3D4", out var sky);
        Color.TryParseHtml("#E8505B", out var coral);
        Color.TryParseHtml("#F6F1E7", out var paper);
        var c = new PixelCanvas(480, 320);
        c.Clear(night);
        c.FillCircle(60, 60, 40, gold);
        c.StrokeCircle(160, 60, 36, 4, paper);
        c.FillRing(260, 60, 22, 40, sky);
        c.FillArc(360, 60, 18, 40, -90, 250, coral);
        c.FillArc(440, 60, 0, 30, 20, 60, paper);

        // The shadow goes down first, 4 pixels right of and 8 below the rectangle that then covers
        // most of it.
        c.FillRoundedRectSoftShadow(24, 132, 120, 64, 16, 14, new Color(0, 0, 0, 0.55f));
        c.FillRoundedRectVerticalGradient(20, 124, 120, 64, 16, sky, new Color(0.15f, 0.35f, 0.6f, 1));
        c.StrokeRoundedRect(170, 124, 120, 64, 18, 3, gold);
        c.FillCircleSoftShadow(372, 162, 34, 16, new Color(0.95f, 0.75f, 0.3f, 0.6f));
        c.FillCircleRadialGradient(370, 156, 34, paper, coral);

        c.FillCapsule(30, 240, 140, 290, 6, paper);
        c.FillCapsule(30, 290, 140, 240, 2, gold);
        c.FillPolygon([new Vector2(180, 300), new(230, 220), new(280, 300)], coral);
        Span<Vector2> star = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart alternate between radius 44 and 18. Starting at -90
            // degrees puts the first at (360, 218), straight above the centre, since y grows
            // downwards.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 44f : 18f;
            star[i] = new Vector2(360 + r * MathF.Cos(a), 262 + r * MathF.Sin(a));
        }
        c.FillPolygon(star, gold);
        c.FillCircle(450, 262, 0.7f, paper); // a sub-pixel dot must still show faintly
        c.FillCircle(450, 280, 2.5f, paper);
        return c;
    }
}
