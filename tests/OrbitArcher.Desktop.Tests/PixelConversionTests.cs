using OrbitArcher.Desktop.Audio;
using OrbitArcher.Desktop.Rendering;
using OrbitArcher.Engine.Rendering;

namespace OrbitArcher.Desktop.Tests;

/// <summary>The host's conversions between the game's data and what the GPU and sound device take.</summary>
public class PixelConversionTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)]       // a mix that went over full scale clips instead of wrapping round
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_become_clipped_little_endian_pcm(float sample, short expected)
    {
        var bytes = new byte[2];
        AudioOutput.ToPcm16(new[] { sample }, bytes);
        Assert.Equal(expected, (short)(bytes[0] | bytes[1] << 8));
    }

    [Theory]
    [InlineData(255, 128, 0, 255, 255, 128, 0)]
    [InlineData(255, 255, 255, 128, 128, 128, 128)]
    [InlineData(200, 100, 50, 0, 0, 0, 0)]   // invisible pixels carry no colour into the blend
    [InlineData(10, 20, 30, 51, 2, 4, 6)]
    public void Textures_are_premultiplied_for_blending(byte r, byte g, byte b, byte a, byte er, byte eg, byte eb)
    {
        var output = new byte[4];
        TextureCache.Premultiply(new[] { r, g, b, a }, output);
        Assert.Equal(new[] { er, eg, eb, a }, output);
    }

    [Fact]
    public void Half_size_copies_average_blocks_and_keep_the_textures_edge_alone_at_their_rim()
    {
        // One row, 6 pixels wide, clear at both ends as painted art is; each pixel's four channels equal.
        // The copy starts one pixel before the texture: (edge, p0) (p1, p2) (p3, p4) (p5, edge); its rows
        // are the row with itself.
        var half = Halved(Pixels(0, 40, 80, 120, 200, 0), 6, 1);
        Assert.Equal(Pixels(0, 60, 160, 0, 0, 60, 160, 0), half);

        // Odd width: the last texel pairs the edge pixel with itself, as the clamped texture repeats it.
        half = Halved(Pixels(10, 20, 30, 40, 50), 5, 1);
        Assert.Equal(Pixels(10, 25, 45, 50), half[..16]);

        // Two rows: the block's four pixels, rounded to nearest.
        half = Halved(Pixels(0, 0, 0, 0, 0, 1, 3, 0, 0, 2, 3, 0, 0, 0, 0, 0), 4, 4);
        Assert.Equal(9, half.Length / 4);
        Assert.Equal(2, half[4 * 4]); // the middle texel: (1 + 3 + 2 + 3) / 4 = 2.25
        Assert.Equal(0, half[0]);     // the corner: the texture's clear corner pixel alone
    }

    private static byte[] Halved(byte[] rgba, int width, int height)
    {
        var half = new byte[TextureCache.GpuSize(width, 2) * TextureCache.GpuSize(height, 2) * 4];
        TextureCache.Halve(rgba, width, height, half);
        return half;
    }

    // Uploads go a band of rows at a time through one staging array: put back together, the bands must be the
    // whole copy, with the last band shorter when the rows do not divide evenly. Straight pixels (art the game may
    // still change) are premultiplied band by band.
    [Theory]
    [InlineData(7, 5, 1, false, 7 * 4)]          // one row a band
    [InlineData(7, 5, 1, false, 7 * 4 * 2 + 3)]  // two rows a band, the last band one row; the odd bytes are not used
    [InlineData(7, 5, 1, false, 4096)]           // all in one band
    [InlineData(7, 5, 1, true, 7 * 4 * 2)]
    [InlineData(7, 5, 1, true, 4096)]
    [InlineData(9, 11, 2, false, 6 * 4 * 2)]     // halved: 6 x 7 texels, two rows a band, each band's rows made from its own
    [InlineData(9, 11, 2, false, 4096)]
    [InlineData(16, 2, 2, false, 9 * 4)]
    public void Bands_of_an_upload_put_together_make_the_whole_copy(int width, int height, int reduction, bool straight, int stagingBytes)
    {
        var pixels = new byte[width * height * 4];
        new Random(width * 31 + height).NextBytes(pixels);
        var whole = reduction == 1 ? pixels.ToArray() : Halved(pixels, width, height);
        if (straight) TextureCache.Premultiply(pixels, whole);
        var sink = new Assembled(new byte[whole.Length], TextureCache.GpuSize(width, reduction) * 4);

        TextureCache.WriteInBands(pixels, width, height, reduction, straight, new byte[stagingBytes], ref sink);

        Assert.Equal(whole, sink.image);
        Assert.Equal(TextureCache.GpuSize(height, reduction), sink.rowsWritten[0]);
    }

    [Fact]
    public void Straight_pixels_are_not_halved()
    {
        var sink = new Assembled(new byte[64], 16);
        Assert.Throws<ArgumentException>(() => TextureCache.WriteInBands(new byte[4 * 4 * 4], 4, 4, 2, true, new byte[4096], ref sink));
    }

    private readonly struct Assembled(byte[] image, int rowBytes) : TextureCache.IBandSink
    {
        public readonly byte[] image = image;
        public readonly int[] rowsWritten = new int[1];

        public void Write(int firstRow, int rows, byte[] band, int bytes)
        {
            Assert.Equal(rows * rowBytes, bytes);
            Assert.Equal(rowsWritten[0], firstRow); // bands come top to bottom, none skipped or repeated
            band.AsSpan(0, bytes).CopyTo(image.AsSpan(firstRow * rowBytes));
            rowsWritten[0] += rows;
        }
    }

    private static byte[] Pixels(params int[] values) => values.SelectMany(v => new[] { (byte)v, (byte)v, (byte)v, (byte)v }).ToArray();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]   // the edge between texture pixels 0 and 1 is the edge between texels 0 and 1
    [InlineData(3, 2)]
    [InlineData(2, 1)]   // through the middle of texel 1: its start
    [InlineData(-1, 0)]  // a sprite reaching one pixel before the texture
    [InlineData(-4, -2)]
    public void Source_edges_map_onto_the_half_size_copys_texels(int pixelEdge, int texelEdge)
    {
        Assert.Equal(texelEdge, TextureCache.Reduce(pixelEdge, 2));
        Assert.Equal(pixelEdge, TextureCache.Reduce(pixelEdge, 1));
    }

    [Theory]
    [InlineData(540, 960, 2)]
    [InlineData(400, 900, 2)]
    [InlineData(720, 1280, 2)]   // two thirds: the halved art still has a texel for every pixel
    [InlineData(730, 1280, 1)]
    [InlineData(720, 1300, 1)]
    [InlineData(1080, 1920, 1)]
    [InlineData(1050, 1400, 1)]  // the game's column in a 1280x1400 fullscreen
    public void Art_is_halved_only_in_a_window_of_at_most_two_thirds_of_full_size(int width, int height, int reduction) =>
        Assert.Equal(reduction, TextureCache.ReductionFor(width, height));

    [Fact]
    public void Sprite_rectangles_count_from_the_bottom_of_the_texture()
    {
        var texture = new Texture(64, 32, new byte[64 * 32 * 4]);
        var sprite = new Sprite(texture) { rect = new OrbitArcher.Engine.RectF(8, 4, 16, 10) };
        var src = WorldRenderer.SourceRect(sprite);
        Assert.Equal((8, 32 - 4 - 10, 16, 10), (src.X, src.Y, src.Width, src.Height));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 50, 10)]
    [InlineData(TextAnchor.LowerRight, 100, 20)]
    [InlineData(TextAnchor.MiddleLeft, 0, 10)]
    public void Text_anchors_pick_the_point_that_sits_on_the_position(TextAnchor anchor, float x, float y)
    {
        var o = WorldRenderer.AnchorOrigin(anchor, new Microsoft.Xna.Framework.Vector2(100, 20));
        Assert.Equal((x, y), (o.X, o.Y));
    }
}
