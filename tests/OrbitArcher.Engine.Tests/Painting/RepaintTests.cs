/*
 * Checks that a texture can drop its pixels and get them back by painting again. ArtCache.Get runs
 * PaintDot once, and RestorePixels runs it again only while the pixels are gone. A successful
 * restore changes the texture's version; a failed one leaves both the version and the missing
 * pixels as they were.
 */
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Rendering.Painting;

namespace OrbitArcher.Engine.Tests.Painting;

/// <summary>Cached art whose pixels were dropped after upload can be painted again, the same as it was.</summary>
public class RepaintTests
{
    /// <summary>
    /// Counts the runs of PaintDot. It is static because PaintDot is, so the test sets it to 0
    /// before counting.
    /// </summary>
    private static int painted;

    private static Sprite PaintDot(string key)
    {
        painted++;
        var canvas = new PixelCanvas(24, 20);
        canvas.FillCircle(9, 11, 5, Color.White);
        return PaintedSprite.Make(canvas, 100f, null, default, "dot");
    }

    [Fact]
    public void Dropped_art_comes_back_with_the_same_pixels_and_a_new_version()
    {
        PixelBuffers.Clear();
        painted = 0;
        var cache = new ArtCache();
        var sprite = cache.Get("dot", PaintDot);
        // Copied before the drop, because the texture gives its pixels up there.
        var first = sprite.texture.pixels.ToArray();
        var rect = sprite.rect;
        int version = sprite.texture.version;

        Assert.True(sprite.texture.DropPixels());
        Assert.True(sprite.texture.RestorePixels());

        Assert.Equal(first, sprite.texture.pixels.ToArray());
        Assert.NotEqual(version, sprite.texture.version); // the host uploads it again
        Assert.Equal(rect, sprite.rect);
        // One painting came from Get and one from RestorePixels.
        Assert.Equal(2, painted);
        // Pixels still there: nothing is painted; the cache still holds the same sprite.
        Assert.True(sprite.texture.RestorePixels());
        Assert.Equal(2, painted);
        Assert.Same(sprite, cache.Get("dot", PaintDot));
        PixelBuffers.Clear();
    }

    [Fact]
    public void Art_that_cannot_be_painted_the_same_again_stays_without_pixels()
    {
        var plain = new Texture(8, 8, new byte[8 * 8 * 4]).ReleasePixels();
        plain.DropPixels();
        Assert.False(plain.RestorePixels());

        var changed = new Texture(8, 8, new byte[8 * 8 * 4]).ReleasePixels();
        // The repaint gives 8 x 9 where the texture is 8 x 8, so its result must be refused.
        changed.repaint = () => new Texture(8, 9, new byte[8 * 9 * 4]);
        changed.DropPixels();
        int version = changed.version;
        Assert.False(changed.RestorePixels());
        Assert.False(changed.hasPixels);
        Assert.Equal(version, changed.version);
    }
}
