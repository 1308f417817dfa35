using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Rendering.Painting;

namespace OrbitArcher.Engine.Tests.Painting;

public class PixelBuffersTests
{
    [Fact]
    public void UploadedArtGivesItsBufferToTheNextCanvasOfThatSizeClean()
    {
        PixelBuffers.Clear();
        var first = new PixelCanvas(40, 30);
        first.FillCircle(20, 15, 12, Color.White);
        var texture = new Texture(40, 30, first.ToPixels()).ReleasePixels();
        var buffer = texture.rgba;

        Assert.True(texture.DropPixels());
        var next = new PixelCanvas(40, 30);
        var otherSize = new PixelCanvas(30, 40);

        Assert.Same(buffer, next.ToPixels());
        Assert.All(next.ToPixels(), b => Assert.Equal(0, b));
        Assert.NotSame(buffer, otherSize.ToPixels());
        PixelBuffers.Clear();
    }

    [Fact]
    public void ArtThatKeepsItsPixelsAndBuffersPastTheCapAreNotHandedOut()
    {
        PixelBuffers.Clear();
        var kept = new Texture(16, 16, new PixelCanvas(16, 16).ToPixels());
        Assert.False(kept.DropPixels());
        Assert.NotSame(kept.rgba, new PixelCanvas(16, 16).ToPixels());

        // Two buffers of the cap's size: the first fills the cap, the second is left to the collector.
        var a = new byte[PixelBuffers.MaxKeptBytes];
        var b = new byte[PixelBuffers.MaxKeptBytes];
        PixelBuffers.Return(a);
        PixelBuffers.Return(b);
        Assert.Equal(PixelBuffers.MaxKeptBytes, PixelBuffers.KeptBytes);
        Assert.Same(a, PixelBuffers.Rent(a.Length));
        Assert.NotSame(b, PixelBuffers.Rent(b.Length));
        PixelBuffers.Clear();
    }

    // The splash paints on a worker and the main thread uploads: the buffer it hands back must reach the worker's next canvas.
    [Fact]
    public void A_buffer_handed_back_on_one_thread_serves_the_next_canvas_painted_on_another()
    {
        PixelBuffers.Clear();
        byte[] painted = null;
        var worker = new Thread(() => painted = new PixelCanvas(40, 30).ToPixels());
        worker.Start();
        worker.Join();
        Assert.True(new Texture(40, 30, painted).ReleasePixels().DropPixels());

        byte[] next = null;
        worker = new Thread(() => next = new PixelCanvas(40, 30).ToPixels());
        worker.Start();
        worker.Join();
        Assert.Same(painted, next);
        PixelBuffers.Clear();
    }
}
