/*
 * Checks how PixelBuffers passes pixel memory from finished art on to the next canvas. The pool is
 * static, so the tests that use it call Clear first and start from zero KeptBytes. A buffer enters
 * through Return, a successful DropPixels or a disposed canvas, and leaves when Rent or a new
 * PixelCanvas takes it. KeptBytes shows both moves, while Assert.Same proves that the very same
 * buffer came back.
 */
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Rendering.Painting;

namespace OrbitArcher.Engine.Tests.Painting;

public class PixelBuffersTests
{
    [Fact]
    public void Uploaded_art_gives_its_buffer_to_the_next_canvas_it_holds_with_that_canvas_clear()
    {
        PixelBuffers.Clear();
        var first = new PixelCanvas(40, 30);
        // Filling with white leaves non-zero bytes behind, so the later check for zeros proves
        // that the reused buffer was cleared.
        first.Clear(Color.White);
        var texture = first.ToTexture().ReleasePixels();
        var buffer = texture.rgba;

        Assert.True(texture.DropPixels());
        Assert.False(texture.hasPixels);
        Assert.Equal(40 * 30 * 4, PixelBuffers.KeptBytes);
        // This needs 41 * 30 * 4 = 4920 bytes, more than the 4800 kept, so the pool stays as it
        // was.
        var larger = new PixelCanvas(41, 30);
        Assert.Equal(40 * 30 * 4, PixelBuffers.KeptBytes);
        // 2400 bytes fit in the kept 4800. The buffer is taken whole, so KeptBytes falls to 0 and
        // not to 2400.
        var smaller = new PixelCanvas(20, 30);
        Assert.Equal(0, PixelBuffers.KeptBytes);
        Assert.All(smaller.Pixels.ToArray(), b => Assert.Equal(0, b));
        var again = smaller.ToTexture();
        Assert.Same(buffer, again.rgba);
        Assert.Equal(20 * 30 * 4, again.pixels.Length);
        larger.Dispose();
        PixelBuffers.Clear();
    }

    [Fact]
    public void A_canvas_takes_the_shortest_buffer_that_holds_it()
    {
        PixelBuffers.Clear();
        NativeBuffer large = new(4000), small = new(1200), exact = new(1000);
        PixelBuffers.Return(large);
        PixelBuffers.Return(small);
        PixelBuffers.Return(exact);

        // 1000 is too short for 1100, so 1200 is the closest fit. The first 900 then takes 1000,
        // and the second finds only 4000 left.
        Assert.Same(small, PixelBuffers.Rent(1100));
        Assert.Same(exact, PixelBuffers.Rent(900));
        Assert.Same(large, PixelBuffers.Rent(900));
        Assert.Equal(0, PixelBuffers.KeptBytes);
        PixelBuffers.Clear();
    }

    [Fact]
    public void Art_that_keeps_its_pixels_and_buffers_past_the_cap_are_not_handed_out()
    {
        PixelBuffers.Clear();
        var kept = new PixelCanvas(16, 16).ToTexture();
        // ReleasePixels was not called on this texture, so DropPixels refuses and the next canvas
        // must get a different buffer.
        Assert.False(kept.DropPixels());
        Assert.NotSame(kept.rgba, new PixelCanvas(16, 16).ToTexture().rgba);

        // Two buffers of the cap's size: the first fills the cap, the second is freed.
        var a = new NativeBuffer((int)PixelBuffers.MaxKeptBytes);
        var b = new NativeBuffer((int)PixelBuffers.MaxKeptBytes);
        PixelBuffers.Return(a);
        PixelBuffers.Return(b);
        Assert.Equal(PixelBuffers.MaxKeptBytes, PixelBuffers.KeptBytes);
        Assert.True(b.IsFreed);
        Assert.Same(a, PixelBuffers.Rent(a.Length));
        Assert.NotSame(b, PixelBuffers.Rent(b.Length));

        // Clearing frees what was kept: nothing of it can be handed out again.
        var c = new NativeBuffer(64);
        PixelBuffers.Return(c);
        PixelBuffers.Clear();
        Assert.True(c.IsFreed);
        Assert.Throws<ObjectDisposedException>(() => c.Span.Length);
    }

    // A mask or glyph painted only to be laid into another canvas hands its buffer on when it is done.
    [Fact]
    public void A_disposed_canvas_hands_its_buffer_back_and_refuses_further_use()
    {
        PixelBuffers.Clear();
        var glyph = new PixelCanvas(30, 30);
        glyph.Dispose();

        Assert.Equal(30 * 30 * 4, PixelBuffers.KeptBytes);
        Assert.Throws<ObjectDisposedException>(() => glyph.FillCircle(5, 5, 3, Color.White));
        Assert.Throws<ObjectDisposedException>(() => glyph.ToTexture());
        PixelBuffers.Clear();
    }

    // The splash paints on a worker and the main thread uploads: the buffer it hands back must reach the worker's next canvas.
    [Fact]
    public void A_buffer_handed_back_on_one_thread_serves_the_next_canvas_painted_on_another()
    {
        PixelBuffers.Clear();
        Texture painted = null;
        var worker = new Thread(() => painted = new PixelCanvas(40, 30).ToTexture());
        worker.Start();
        // Join makes sure the worker has assigned painted before this thread reads it.
        worker.Join();
        Assert.True(painted.ReleasePixels().DropPixels());
        Assert.Equal(40 * 30 * 4, PixelBuffers.KeptBytes);

        // A second, new thread takes the buffer, so KeptBytes reaching 0 shows that the pool is
        // shared between threads.
        worker = new Thread(() => new PixelCanvas(40, 30).ToTexture());
        worker.Start();
        worker.Join();
        Assert.Equal(0, PixelBuffers.KeptBytes);
        PixelBuffers.Clear();
    }

    [Fact]
    public void A_texture_shows_exactly_its_pixels_of_a_longer_buffer_and_refuses_a_short_one()
    {
        // 2 * 3 * 4 = 24 bytes belong to the texture and 8 are surplus; 23 bytes, one short, must
        // throw.
        var rgba = Enumerable.Range(0, 2 * 3 * 4 + 8).Select(i => (byte)i).ToArray();
        var texture = new Texture(2, 3, rgba);
        Assert.Equal(Enumerable.Range(0, 24).Select(i => (byte)i).ToArray(), texture.pixels.ToArray());
        Assert.Throws<ArgumentException>(() => new Texture(2, 3, new byte[23]));
    }
}
