using System.Numerics;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Rendering.Painting;

namespace OrbitArcher.Engine.Tests.Painting;

public class PixelCanvasTests
{
    private const float ByteStep = 1.5f / 255f;

    private static float Alpha(PixelCanvas c, int x, int y) => c.GetPixel(x, y).a;

    private static void Close(float expected, float actual, float tolerance = ByteStep) =>
        Assert.InRange(actual, expected - tolerance, expected + tolerance);

    // Each shape is placed so that one pixel's centre lies exactly on its edge: that pixel must be half covered,
    // a pixel well inside fully covered and a pixel one and a half pixels out untouched.
    public static TheoryData<string, Action<PixelCanvas>, (int, int), (int, int), (int, int)> EdgeCases => new()
    {
        { "circle", c => c.FillCircle(10.5f, 10.5f, 4f, Color.White), (10, 10), (14, 10), (16, 10) },
        { "rounded rect side", c => c.FillRoundedRect(4.5f, 4.5f, 10f, 8f, 2f, Color.White), (9, 8), (4, 8), (2, 8) },
        // The corner arc is centred on (10.5, 10.5) with radius 5; pixel (7, 6) sits at offset (-3, -4) on it.
        { "rounded rect corner", c => c.FillRoundedRect(5.5f, 5.5f, 20f, 20f, 5f, Color.White), (12, 12), (7, 6), (5, 4) },
        { "capsule cap", c => c.FillCapsule(5.5f, 10.5f, 12.5f, 10.5f, 3f, Color.White), (9, 10), (15, 10), (17, 10) },
        { "ring inner edge", c => c.FillRing(10.5f, 10.5f, 3f, 7f, Color.White), (15, 10), (13, 10), (11, 10) },
        { "ring outer edge", c => c.FillRing(10.5f, 10.5f, 3f, 7f, Color.White), (15, 10), (17, 10), (19, 10) },
        { "stroke circle", c => c.StrokeCircle(10.5f, 10.5f, 5f, 2f, Color.White), (15, 10), (16, 10), (18, 10) },
        { "triangle", c => c.FillPolygon([new(2.5f, 2.5f), new(17.5f, 2.5f), new(2.5f, 17.5f)], Color.White), (5, 5), (2, 9), (0, 9) },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Shapes_cover_inside_fully_edge_by_half_and_nothing_outside(string shape, Action<PixelCanvas> draw,
        (int x, int y) inside, (int x, int y) edge, (int x, int y) outside)
    {
        var canvas = new PixelCanvas(32, 32);
        draw(canvas);
        Assert.True(Alpha(canvas, inside.x, inside.y) == 1f, $"{shape}: inside");
        Close(0.5f, Alpha(canvas, edge.x, edge.y));
        Assert.True(Alpha(canvas, outside.x, outside.y) == 0f, $"{shape}: outside");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void Circle_edge_falls_off_within_a_pixel_and_coverage_adds_up_to_the_chord(float subPixel)
    {
        var canvas = new PixelCanvas(40, 21);
        const float r = 8.3f;
        canvas.FillCircle(20f + subPixel, 10.5f, r, Color.White); // row 10 runs through the centre
        var partial = 0;
        var sum = 0f;
        for (var x = 0; x < 40; x++)
        {
            var a = Alpha(canvas, x, 10);
            sum += a;
            if (a > 0f && a < 1f) partial++;
        }
        Assert.InRange(partial, 1, 4); // at most two partial pixels at each end
        Close(2f * r, sum, 0.05f);     // the row's coverage is the chord's length, wherever the edge falls
    }

    [Fact]
    public void Source_over_blends_a_translucent_colour_onto_an_opaque_one()
    {
        var canvas = new PixelCanvas(8, 8);
        canvas.Clear(new Color(1, 0, 0, 1));
        canvas.FillRoundedRect(0, 0, 8, 8, 0, new Color(0, 0, 1, 0.5f));
        var p = canvas.GetPixel(4, 4);
        Close(0.5f, p.r); Close(0f, p.g); Close(0.5f, p.b); Close(1f, p.a);
    }

    [Fact]
    public void Source_over_onto_transparent_keeps_the_colour_and_accumulates_alpha()
    {
        var canvas = new PixelCanvas(8, 8);
        canvas.FillCircle(4, 4, 3, new Color(0.2f, 0.6f, 1f, 0.5f));
        var once = canvas.GetPixel(4, 4);
        Close(0.2f, once.r); Close(0.6f, once.g); Close(1f, once.b); Close(0.5f, once.a); // not darkened by the empty pixel

        canvas.FillCircle(4, 4, 3, new Color(0.2f, 0.6f, 1f, 0.5f));
        Close(0.75f, canvas.GetPixel(4, 4).a);
    }

    [Fact]
    public void Half_covered_edge_over_colour_mixes_by_coverage()
    {
        var canvas = new PixelCanvas(20, 20);
        canvas.Clear(Color.Black);
        canvas.FillCircle(10.5f, 10.5f, 4f, Color.White);
        var edge = canvas.GetPixel(14, 10);
        Close(0.5f, edge.r); Close(1f, edge.a);
    }

    [Fact]
    public void Concave_polygon_fills_the_same_in_either_winding_and_leaves_its_notch_empty()
    {
        // An L shape: the notch at the top right must stay empty.
        Vector2[] clockwise = [new(2, 2), new(8, 2), new(8, 12), new(18, 12), new(18, 18), new(2, 18)];
        var counter = clockwise.Reverse().ToArray();
        var a = new PixelCanvas(20, 20);
        var b = new PixelCanvas(20, 20);
        a.FillPolygon(clockwise, Color.White);
        b.FillPolygon(counter, Color.White);

        Assert.Equal(a.Pixels.ToArray(), b.Pixels.ToArray());
        Assert.Equal(1f, Alpha(a, 5, 15));
        Assert.Equal(1f, Alpha(a, 15, 15));
        Assert.Equal(0f, Alpha(a, 14, 6)); // the notch
        Assert.Equal(0f, Alpha(a, 10, 11)); // the notch's floor runs along a pixel boundary, y = 12
        Assert.Equal(1f, Alpha(a, 10, 12));
    }

    [Fact]
    public void Vertical_gradient_hits_its_colours_on_the_first_and_last_rows()
    {
        var canvas = new PixelCanvas(10, 21);
        Color top = new(1, 0, 0, 1), bottom = new(0, 0, 1, 1);
        canvas.FillRoundedRectVerticalGradient(0, 0, 10, 21, 0, top, bottom);
        var first = canvas.GetPixel(5, 0);
        var middle = canvas.GetPixel(5, 10);
        var last = canvas.GetPixel(5, 20);
        Close(1f, first.r); Close(0f, first.b);
        Close(0f, last.r); Close(1f, last.b);
        Close(0.5f, middle.r); Close(0.5f, middle.b);
    }

    [Fact]
    public void Radial_gradient_runs_from_the_inner_colour_at_the_centre_to_the_outer_at_the_rim()
    {
        var canvas = new PixelCanvas(41, 41);
        canvas.FillCircleRadialGradient(20.5f, 20.5f, 20f, Color.White, new Color(0, 0, 0, 1));
        Close(1f, canvas.GetPixel(20, 20).r);
        Close(0.5f, canvas.GetPixel(30, 20).r, 0.01f);
        Assert.InRange(canvas.GetPixel(39, 20).r, 0f, 0.08f);
    }

    [Theory]
    [InlineData(0f, 90f, 1, 1)]      // clockwise from +x: the lower right quarter on screen
    [InlineData(90f, 90f, -1, 1)]    // lower left
    [InlineData(180f, 90f, -1, -1)]  // upper left
    [InlineData(-90f, 90f, 1, -1)]   // upper right
    [InlineData(90f, -90f, 1, 1)]    // a negative sweep turns back to the lower right
    public void Arc_covers_only_its_own_quarter(float start, float sweep, int sx, int sy)
    {
        var canvas = new PixelCanvas(40, 40);
        canvas.FillArc(20, 20, 6, 16, start, sweep, Color.White);
        foreach (var (qx, qy) in new[] { (1, 1), (-1, 1), (-1, -1), (1, -1) })
        {
            var x = 20 + qx * 8; // the middle of each quarter of the ring
            var y = 20 + qy * 8;
            Assert.Equal(qx == sx && qy == sy ? 1f : 0f, Alpha(canvas, x, y));
        }
    }

    [Fact]
    public void Wide_arc_leaves_only_the_missing_quarter_empty()
    {
        var canvas = new PixelCanvas(40, 40);
        canvas.FillArc(20, 20, 0, 16, 0f, 270f, Color.White);
        Assert.Equal(1f, Alpha(canvas, 28, 28));
        Assert.Equal(1f, Alpha(canvas, 12, 28));
        Assert.Equal(1f, Alpha(canvas, 12, 12));
        Assert.Equal(0f, Alpha(canvas, 28, 12));
    }

    [Fact]
    public void Soft_shadow_is_solid_inside_and_fades_smoothly_past_the_edge()
    {
        var canvas = new PixelCanvas(80, 40);
        canvas.FillRoundedRectSoftShadow(20, 10, 40, 20, 4, 9, new Color(0, 0, 0, 0.6f));
        Close(0.6f, Alpha(canvas, 40, 20), 0.01f);
        var previous = 1f;
        for (var x = 40; x < 80; x++)
        {
            var a = Alpha(canvas, x, 20);
            Assert.True(a <= previous + ByteStep, $"alpha rises again at x = {x}");
            previous = a;
        }
        Assert.InRange(Alpha(canvas, 60, 20), 0.2f, 0.4f);  // about half the shadow's alpha at the shape's edge
        Assert.InRange(Alpha(canvas, 64, 20), 0.01f, 0.2f);  // still a soft tail beyond it
        Assert.Equal(0f, Alpha(canvas, 75, 20));
    }

    [Fact]
    public void Drawing_past_the_canvas_edges_is_clipped()
    {
        var canvas = new PixelCanvas(10, 10);
        canvas.FillCircle(0, 0, 30, Color.White);
        canvas.FillRoundedRectSoftShadow(-20, -20, 60, 60, 5, 8, Color.Black);
        canvas.FillCapsule(-5, -5, 15, 15, 2, Color.White);
        Assert.Equal(1f, Alpha(canvas, 9, 9));
    }

    [Fact]
    public void Sample_sheet_survives_a_png_round_trip()
    {
        var sheet = SampleSheet.Paint();
        var png = PngEncoder.Encode(sheet.width, sheet.height, sheet.Pixels);
        var (w, h, rgba) = PngFile.Decode(png);
        Assert.Equal((sheet.width, sheet.height), (w, h));
        Assert.Equal(sheet.Pixels.ToArray(), rgba);
        // Set ORBIT_PAINT_SHEET to a file name to keep the sheet for a look.
        var keep = Environment.GetEnvironmentVariable("ORBIT_PAINT_SHEET");
        if (!string.IsNullOrEmpty(keep)) File.WriteAllBytes(keep, png);
    }

    // A 20 × 10 canvas; each case paints some pixels and names the bounds that a one-pixel clear margin gives.
    public static TheoryData<string, Action<PixelCanvas>, (int, int, int, int)> BoundsCases => new()
    {
        { "nothing painted: the whole canvas", _ => { }, (0, 0, 20, 10) },
        { "one pixel inside", c => c.DrawCanvas(Solid(1, 1), 7, 4), (6, 3, 3, 3) },
        { "two pixels far apart", c => { c.DrawCanvas(Solid(1, 1), 3, 2); c.DrawCanvas(Solid(1, 1), 15, 6); }, (2, 1, 15, 7) },
        { "touching the corner: the margin stops at the edge", c => c.DrawCanvas(Solid(2, 2), 0, 0), (0, 0, 3, 3) },
        { "a faint pixel counts", c => c.DrawCanvas(Solid(1, 1), 12, 8, opacity: 0.01f), (11, 7, 3, 3) },
    };

    private static PixelCanvas Solid(int w, int h)
    {
        var c = new PixelCanvas(w, h);
        c.Clear(Color.White);
        return c;
    }

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void Painted_bounds_hold_every_covered_pixel_and_a_clear_margin(string what, Action<PixelCanvas> paint, (int, int, int, int) expected)
    {
        var canvas = new PixelCanvas(20, 10);
        paint(canvas);
        Assert.True(expected == canvas.PaintedBounds(clearMargin: 1), what);
    }

    // The kept rectangle's rows move to the start of the canvas's own buffer; rows that overlap where they are
    // read must still arrive whole, every byte different so a row moved out of turn shows.
    [Theory]
    [InlineData(2, 1, 5, 4)]
    [InlineData(1, 0, 8, 7)]
    [InlineData(0, 3, 9, 4)]
    [InlineData(0, 0, 9, 7)]
    public void A_texture_of_a_rectangle_holds_it_pixel_for_pixel_in_the_canvas_buffer(int x, int y, int w, int h)
    {
        var canvas = new PixelCanvas(9, 7);
        var all = canvas.Pixels;
        for (var i = 0; i < all.Length; i++) all[i] = (byte)i;
        var expected = new byte[w * h * 4];
        for (var row = 0; row < h; row++)
            all.Slice(((y + row) * 9 + x) * 4, w * 4).CopyTo(expected.AsSpan(row * w * 4));

        var texture = canvas.ToTexture(x, y, w, h, "part");

        Assert.Equal((w, h), (texture.width, texture.height));
        Assert.Equal(expected, texture.pixels.ToArray());
        Assert.Throws<ObjectDisposedException>(() => canvas.GetPixel(0, 0));
    }

    [Fact]
    public void A_texture_of_a_rectangle_outside_the_canvas_is_refused()
    {
        var canvas = new PixelCanvas(9, 7);
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.ToTexture(5, 0, 5, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.ToTexture(-1, 0, 3, 3));
        Assert.Equal(9 * 7 * 4, canvas.Pixels.Length);
    }
}
