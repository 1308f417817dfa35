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
