using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering.Painting;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.ui.kit;

/// <summary>
/// The game's icon for windows, docks and desktop menus: the emblem on a round night-blue badge, so its
/// cream arrows read on light and dark desktops alike. It is painted once large and shrunk by averaging,
/// which keeps the small sizes smooth instead of painting thin strokes that vanish.
/// </summary>
public static class GameIcon
{
    /// <summary>The square sizes desktops look for, in pixels.</summary>
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256, 512 };

    /// <summary>Paints the icon <paramref name="size"/> pixels square (straight-alpha RGBA). Safe on any thread.</summary>
    public static PixelCanvas Paint(int size)
    {
        using var large = PaintLarge();
        return Shrink(large, size);
    }

    /// <summary>Paints every size of <see cref="Sizes"/> from one large picture.</summary>
    public static IReadOnlyList<PixelCanvas> PaintAll()
    {
        using var large = PaintLarge();
        return Sizes.Select(s => Shrink(large, s)).ToArray();
    }

    private static PixelCanvas PaintLarge()
    {
        const int size = UiArt.EmblemPixels;
        var c = new PixelCanvas(size, size);
        float centre = size * 0.5f, r = size * 0.47f;
        c.FillCircleRadialGradient(centre, centre, r, Palette.BackgroundLight, Palette.Background);
        c.StrokeCircle(centre, centre, r - size * 0.012f, size * 0.012f, Palette.Panel.WithAlpha(0.35f));
        // The emblem's arrows reach nearly to its picture's edge: scaled down a little, they stay inside the badge.
        using (var emblem = UiArt.PaintEmblem())
        using (var badge = Shrink(emblem, (int)(size * 0.96f)))
            c.DrawCanvas(badge, (int)(size * 0.02f), (int)(size * 0.02f));
        return c;
    }

    /// <summary>
    /// Resamples to <paramref name="size"/> square by area averaging with premultiplied alpha, so the
    /// transparent surroundings do not darken the edges.
    /// </summary>
    public static PixelCanvas Shrink(PixelCanvas source, int size)
    {
        var src = source.Pixels;
        int sw = source.width, sh = source.height;
        var result = new PixelCanvas(size, size);
        var dst = result.Pixels;
        float sx = sw / (float)size, sy = sh / (float)size;
        for (int y = 0; y < size; y++)
        {
            float y0 = y * sy, y1 = y0 + sy;
            for (int x = 0; x < size; x++)
            {
                float x0 = x * sx, x1 = x0 + sx;
                double r = 0, g = 0, b = 0, a = 0, area = 0;
                for (int py = (int)y0; py < Math.Min(sh, (int)MathF.Ceiling(y1)); py++)
                {
                    float wy = Math.Min(py + 1, y1) - Math.Max(py, y0);
                    for (int px = (int)x0; px < Math.Min(sw, (int)MathF.Ceiling(x1)); px++)
                    {
                        float w = wy * (Math.Min(px + 1, x1) - Math.Max(px, x0));
                        int i = (py * sw + px) * 4;
                        double alpha = src[i + 3] / 255.0 * w;
                        r += src[i] * alpha; g += src[i + 1] * alpha; b += src[i + 2] * alpha;
                        a += alpha; area += w;
                    }
                }
                int o = (y * size + x) * 4;
                if (a > 0)
                {
                    dst[o] = (byte)Math.Round(r / a);
                    dst[o + 1] = (byte)Math.Round(g / a);
                    dst[o + 2] = (byte)Math.Round(b / a);
                }
                dst[o + 3] = (byte)Math.Round(255 * a / area);
            }
        }
        return result;
    }
}
