using System.Numerics;

namespace OrbitArcher.Engine.Rendering.Painting;

/// <summary>
/// An RGBA8 picture (straight alpha, row 0 at the top) that the game's art is painted into at start-up.
/// Every shape is drawn from its signed distance, so edges get about one pixel of coverage falloff
/// (a pixel whose centre lies exactly on the edge is half covered), and is composited "source over"
/// what is already there. Coordinates are in pixels: pixel (i, j) spans [i, i+1] × [j, j+1], centre (i+0.5, j+0.5).
/// Angles are in degrees from +x, turning clockwise on screen (y grows downwards).
/// </summary>
public sealed class PixelCanvas : IDisposable
{
    // Rented from PixelBuffers, so it may be longer than this canvas: its first width × height × 4 bytes are the
    // picture. Null once handed to a texture or given back (see Dispose).
    private NativeBuffer? pixels;
    private readonly int byteCount;
    private Vector2[] polygonScratch = new Vector2[16];
    // Soft shadows need two float masks as large as the shadow; the art paints dozens of canvases at
    // start-up, so the masks are shared by every canvas on a thread instead of each making its own.
    [ThreadStatic] private static NativeBuffer? maskScratch;
    [ThreadStatic] private static NativeBuffer? blurScratch;

    public int width { get; }
    public int height { get; }

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs at least one pixel.");
        this.width = width;
        this.height = height;
        byteCount = width * height * 4;
        pixels = PixelBuffers.Rent(byteCount);
    }

    /// <summary>Gives the buffer back for the next canvas; a canvas used only while painting another (a mask, a glyph) ends so.</summary>
    public void Dispose()
    {
        PixelBuffers.Return(pixels);
        pixels = null;
    }

    /// <summary>
    /// Lets go of this thread's shared shadow masks (a few MB after large art). Call it once the start-up
    /// art is painted; a later soft shadow simply makes new ones.
    /// </summary>
    public static void ReleaseScratch()
    {
        maskScratch?.Dispose();
        blurScratch?.Dispose();
        maskScratch = null;
        blurScratch = null;
    }

    /// <summary>
    /// The pixel bytes, RGBA per pixel, rows top to bottom (the canvas's own buffer, not a copy). Keep the canvas
    /// itself in use while the span is (see <see cref="NativeBuffer.Span"/>).
    /// </summary>
    public Span<byte> Pixels => Buffer[..byteCount];

    private Span<byte> Buffer => (pixels ?? throw new ObjectDisposedException(nameof(PixelCanvas), "The canvas has handed its pixels on.")).Span;

    /// <summary>
    /// Hands the pixels of the given rectangle (which must lie inside the canvas) to a new texture. The rows move to
    /// the start of this canvas's own buffer, which the texture takes over, so no second buffer is made; the canvas
    /// cannot be used afterwards.
    /// </summary>
    public Texture ToTexture(int x, int y, int keptWidth, int keptHeight, string? name = null)
    {
        if (x < 0 || y < 0 || keptWidth <= 0 || keptHeight <= 0 || x + keptWidth > width || y + keptHeight > height)
            throw new ArgumentOutOfRangeException(nameof(x), "The rectangle must lie inside the canvas.");
        var buffer = Buffer;
        // Each row lands at or before where it was read, so moving the rows in order never overwrites one still to move.
        for (var row = 0; row < keptHeight; row++)
            buffer.Slice(((y + row) * width + x) * 4, keptWidth * 4).CopyTo(buffer[(row * keptWidth * 4)..]);
        var handedOn = pixels!;
        pixels = null;
        return new Texture(keptWidth, keptHeight, handedOn, name);
    }

    /// <summary>Hands the whole canvas to a new texture (see <see cref="ToTexture(int, int, int, int, string)"/>).</summary>
    public Texture ToTexture(string? name = null) => ToTexture(0, 0, width, height, name);

    public Color GetPixel(int x, int y)
    {
        var pixels = Buffer;
        var i = (y * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>Replaces every pixel with the colour (no blending).</summary>
    public void Clear(Color color)
    {
        byte r = ToByte(color.r), g = ToByte(color.g), b = ToByte(color.b), a = ToByte(color.a);
        var pixels = Buffer;
        for (var i = 0; i < byteCount; i += 4)
        {
            pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
        }
    }

    public void FillCircle(float cx, float cy, float r, Color color) =>
        Fill(new CircleShape(cx, cy, r), new SolidPaint(color), cx - r, cy - r, cx + r, cy + r);

    /// <summary>A circle's outline of the given thickness, centred on the radius.</summary>
    public void StrokeCircle(float cx, float cy, float r, float thickness, Color color)
    {
        var outer = r + thickness * 0.5f;
        Fill(new OutlineShape<CircleShape>(new CircleShape(cx, cy, r), thickness * 0.5f), new SolidPaint(color),
            cx - outer, cy - outer, cx + outer, cy + outer);
    }

    public void FillRing(float cx, float cy, float rInner, float rOuter, Color color) =>
        Fill(new RingShape(cx, cy, rInner, rOuter), new SolidPaint(color), cx - rOuter, cy - rOuter, cx + rOuter, cy + rOuter);

    /// <summary>A sector of a ring (rInner 0 gives a pie slice) from startDegrees over sweepDegrees.</summary>
    public void FillArc(float cx, float cy, float rInner, float rOuter, float startDegrees, float sweepDegrees, Color color) =>
        Fill(new RingSectorShape(cx, cy, rInner, rOuter, startDegrees, sweepDegrees), new SolidPaint(color),
            cx - rOuter, cy - rOuter, cx + rOuter, cy + rOuter);

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) =>
        Fill(new RoundedRectShape(x, y, w, h, radius), new SolidPaint(color), x, y, x + w, y + h);

    /// <summary>A rounded rectangle's outline of the given thickness, centred on its edge.</summary>
    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color)
    {
        var half = thickness * 0.5f;
        Fill(new OutlineShape<RoundedRectShape>(new RoundedRectShape(x, y, w, h, radius), half), new SolidPaint(color),
            x - half, y - half, x + w + half, y + h + half);
    }

    /// <summary>A thick line from (x0, y0) to (x1, y1) with round caps.</summary>
    public void FillCapsule(float x0, float y0, float x1, float y1, float radius, Color color) =>
        Fill(new CapsuleShape(x0, y0, x1, y1, radius), new SolidPaint(color),
            MathF.Min(x0, x1) - radius, MathF.Min(y0, y1) - radius, MathF.Max(x0, x1) + radius, MathF.Max(y0, y1) + radius);

    /// <summary>A simple polygon, convex or concave, in either winding order.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        if (polygonScratch.Length < points.Length) polygonScratch = new Vector2[points.Length];
        points.CopyTo(polygonScratch);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        Fill(new PolygonShape(polygonScratch, points.Length), new SolidPaint(color), minX, minY, maxX, maxY);
    }

    /// <summary>A circle shading from the inner colour at its centre to the outer colour at its rim.</summary>
    public void FillCircleRadialGradient(float cx, float cy, float r, Color inner, Color outer) =>
        Fill(new CircleShape(cx, cy, r), new RadialGradientPaint(cx, cy, r, inner, outer), cx - r, cy - r, cx + r, cy + r);

    /// <summary>A rounded rectangle whose top pixel row is the top colour and whose bottom row is the bottom colour.</summary>
    public void FillRoundedRectVerticalGradient(float x, float y, float w, float h, float radius, Color top, Color bottom) =>
        Fill(new RoundedRectShape(x, y, w, h, radius), new VerticalGradientPaint(y, h, top, bottom), x, y, x + w, y + h);

    /// <summary>
    /// A soft drop shadow: the rounded rectangle's coverage box-blurred over about <paramref name="blur"/> pixels
    /// (three passes, close to a Gaussian), then composited in the colour. Draw it before the shape it sits under.
    /// </summary>
    public void FillRoundedRectSoftShadow(float x, float y, float w, float h, float radius, float blur, Color color) =>
        FillSoft(new RoundedRectShape(x, y, w, h, radius), blur, color, x, y, x + w, y + h);

    /// <summary>A soft circular shadow or glow, blurred like <see cref="FillRoundedRectSoftShadow"/>.</summary>
    public void FillCircleSoftShadow(float cx, float cy, float r, float blur, Color color) =>
        FillSoft(new CircleShape(cx, cy, r), blur, color, cx - r, cy - r, cx + r, cy + r);

    /// <summary>Composites another canvas over this one with its top-left corner at (x, y).</summary>
    public void DrawCanvas(PixelCanvas source, int x, int y, float opacity = 1f)
    {
        var src = source.Buffer;
        var pixels = Buffer;
        for (var sy = 0; sy < source.height; sy++)
        {
            var ty = y + sy;
            if (ty < 0 || ty >= height) continue;
            for (var sx = 0; sx < source.width; sx++)
            {
                var tx = x + sx;
                if (tx < 0 || tx >= width) continue;
                var si = (sy * source.width + sx) * 4;
                var c = new Color(src[si] / 255f, src[si + 1] / 255f, src[si + 2] / 255f, src[si + 3] / 255f);
                Blend(pixels, (ty * width + tx) * 4, c, opacity);
            }
        }
    }

    /// <summary>
    /// The smallest rectangle that holds every pixel with any coverage, grown by <paramref name="clearMargin"/>
    /// pixels on each side as far as the canvas reaches; the whole canvas when nothing is painted.
    /// </summary>
    public (int x, int y, int width, int height) PaintedBounds(int clearMargin)
    {
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        var pixels = Buffer;
        for (var y = 0; y < height; y++)
        {
            int row = y * width * 4, first = -1, last = -1;
            for (var x = 0; x < width; x++)
                if (pixels[row + x * 4 + 3] != 0) { first = x; break; }
            if (first < 0) continue;
            for (var x = width - 1; x >= first; x--)
                if (pixels[row + x * 4 + 3] != 0) { last = x; break; }
            x0 = Math.Min(x0, first); x1 = Math.Max(x1, last);
            y0 = Math.Min(y0, y); y1 = y;
        }
        if (x1 < 0) return (0, 0, width, height);
        x0 = Math.Max(0, x0 - clearMargin); y0 = Math.Max(0, y0 - clearMargin);
        x1 = Math.Min(width - 1, x1 + clearMargin); y1 = Math.Min(height - 1, y1 + clearMargin);
        return (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    // ---- rasterising ----

    private void Fill<TShape, TPaint>(TShape shape, TPaint paint, float minX, float minY, float maxX, float maxY)
        where TShape : struct, IShape where TPaint : struct, IPaint
    {
        // One pixel of margin holds the outer half of the edge falloff.
        int x0 = Math.Max(0, (int)MathF.Floor(minX) - 1), y0 = Math.Max(0, (int)MathF.Floor(minY) - 1);
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(maxX) + 1), y1 = Math.Min(height - 1, (int)MathF.Ceiling(maxY) + 1);
        var pixels = Buffer;
        for (var py = y0; py <= y1; py++)
        {
            var fy = py + 0.5f;
            for (var px = x0; px <= x1; px++)
            {
                var fx = px + 0.5f;
                var coverage = Coverage(shape.Distance(fx, fy));
                if (coverage <= 0f) continue;
                Blend(pixels, (py * width + px) * 4, paint.At(fx, fy), coverage);
            }
        }
    }

    private void FillSoft<TShape>(TShape shape, float blur, Color color, float minX, float minY, float maxX, float maxY)
        where TShape : struct, IShape
    {
        var radius = Math.Max(1, (int)MathF.Round(blur / 3f)); // three box passes of this radius spread about `blur`
        var margin = radius * 3 + 2;
        int x0 = (int)MathF.Floor(minX) - margin, y0 = (int)MathF.Floor(minY) - margin;
        int x1 = (int)MathF.Ceiling(maxX) + margin, y1 = (int)MathF.Ceiling(maxY) + margin;
        int mw = x1 - x0 + 1, mh = y1 - y0 + 1;
        var mask = NativeBuffer.AtLeast(ref maskScratch, mw * mh * sizeof(float)).Floats;
        var blurred = NativeBuffer.AtLeast(ref blurScratch, mw * mh * sizeof(float)).Floats;
        var pixels = Buffer;
        for (var my = 0; my < mh; my++)
            for (var mx = 0; mx < mw; mx++)
                mask[my * mw + mx] = Coverage(shape.Distance(x0 + mx + 0.5f, y0 + my + 0.5f));
        for (var pass = 0; pass < 3; pass++)
        {
            BoxBlur(mask, blurred, mw, mh, radius, horizontal: true);
            BoxBlur(blurred, mask, mw, mh, radius, horizontal: false);
        }
        for (var my = 0; my < mh; my++)
        {
            var py = y0 + my;
            if (py < 0 || py >= height) continue;
            for (var mx = 0; mx < mw; mx++)
            {
                var px = x0 + mx;
                if (px < 0 || px >= width) continue;
                var coverage = mask[my * mw + mx];
                if (coverage > 0.0005f) Blend(pixels, (py * width + px) * 4, color, coverage);
            }
        }
    }

    /// <summary>A running-sum box blur along rows or columns; edges count as empty.</summary>
    private static void BoxBlur(ReadOnlySpan<float> src, Span<float> dst, int w, int h, int r, bool horizontal)
    {
        int lines = horizontal ? h : w, length = horizontal ? w : h;
        int step = horizontal ? 1 : w, lineStep = horizontal ? w : 1;
        var scale = 1f / (2 * r + 1);
        for (var line = 0; line < lines; line++)
        {
            var start = line * lineStep;
            var sum = 0f;
            for (var i = 0; i <= r && i < length; i++) sum += src[start + i * step];
            for (var i = 0; i < length; i++)
            {
                dst[start + i * step] = sum * scale;
                var add = i + r + 1;
                var remove = i - r;
                if (add < length) sum += src[start + add * step];
                if (remove >= 0) sum -= src[start + remove * step];
            }
        }
    }

    /// <summary>Edge coverage from a signed distance at the pixel centre: 1 inside, 0.5 on the edge, 0 a pixel out.</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>"Source over" with straight alpha: the colour, scaled by coverage, laid over the pixel.</summary>
    // The callers look the buffer up once per shape, not once per pixel.
    private static void Blend(Span<byte> pixels, int i, Color c, float coverage)
    {
        var sa = Math.Clamp(c.a, 0f, 1f) * coverage;
        if (sa <= 0f) return;
        var da = pixels[i + 3] / 255f;
        var outA = sa + da * (1f - sa);
        var keep = da * (1f - sa);
        pixels[i] = ToByte((c.r * sa + pixels[i] / 255f * keep) / outA);
        pixels[i + 1] = ToByte((c.g * sa + pixels[i + 1] / 255f * keep) / outA);
        pixels[i + 2] = ToByte((c.b * sa + pixels[i + 2] / 255f * keep) / outA);
        pixels[i + 3] = ToByte(outA);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
