using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering.Painting;
using EngineTexture = OrbitArcher.Engine.Rendering.Texture;

namespace OrbitArcher.Desktop.Rendering;

/// <summary>
/// GPU copies of the game's code-drawn textures. A texture is uploaded the first time it is drawn and
/// again when its pixels change (its version moves on). The game paints straight alpha; the GPU copy is
/// premultiplied so edges blend without dark fringes under <see cref="BlendState.AlphaBlend"/>.
/// A copy not drawn for a while is released, unless the game released the texture's own pixels
/// (<see cref="EngineTexture.ReleasePixels"/>): those are dropped once uploaded and the GPU copy stays.
/// The art is painted for a full 1080 × 1920 window with more texels than that window has pixels; in a window
/// of at most two thirds of that size, art that can be painted again (<see cref="EngineTexture.repaint"/>) is
/// kept at half size on the GPU, which still has more texels than the window shows and takes a quarter of
/// the memory. When the window grows past that, those pieces are painted again at full size, one at a time on a worker.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    private sealed class Entry
    {
        public Texture2D gpu;
        public int version;
        public int lastUsedFrame;
        public bool pinned; // its pixels are gone, so it cannot be uploaded again
        public int reduction = 1; // texture pixels per GPU texel along each side
        public bool kept; // could not be painted again, so it stays at the size it has
    }

    /// <summary>The window size the art is painted for.</summary>
    public const int ArtWidth = 1080, ArtHeight = 1920;

    /// <summary>
    /// The art has 1.33 (play field) to 1.5 (screens) texels per pixel of a full-size window, so at half size it
    /// still has one or more for every pixel of a window up to two thirds of that size.
    /// </summary>
    public const float HalveAtOrBelow = 2f / 3f;

    /// <summary>Pieces narrower or shorter than this are kept whole: strings and gradients that are stretched.</summary>
    public const int SmallestHalved = 16;

    /// <summary>
    /// The most bytes of one upload call: a few dozen rows of the largest art, below the collector's
    /// large-object size so the array costs no more than it holds.
    /// </summary>
    public const int StagingBytes = 80 * 1024;

    /// <summary>Logged when the window's size changes how the art is kept, with the window's size.</summary>
    public const string HalfSizeLine = "textures: painted art kept at half size for a window of", FullSizeLine = "textures: painted art kept at full size for a window of";

    /// <summary>Logged once every piece kept at half size has been painted again at full size.</summary>
    public const string RestoredLine = "textures: every piece of art is at full size again";

    /// <summary>How many texture pixels each GPU texel holds along a side for a window of this size: 2 or 1.</summary>
    public static int ReductionFor(int windowWidth, int windowHeight) =>
        Math.Max(windowWidth / (float)ArtWidth, windowHeight / (float)ArtHeight) <= HalveAtOrBelow ? 2 : 1;

    private readonly GraphicsDevice device;
    private readonly Dictionary<EngineTexture, Entry> entries = new();
    private readonly List<EngineTexture> releaseScratch = new();
    // SetData takes managed arrays only, and the pixels live outside the collected heap: every upload goes
    // through this one array, a band of rows at a time.
    private readonly byte[] staging = new byte[StagingBytes];
    private int frame;
    private int windowReduction = 1;
    private bool restoring, loggedReduction;
    private Task<EngineTexture> repainting;
    private EngineTexture repaintingFor;

    /// <summary>A 1×1 white texture for solid-colour quads.</summary>
    public Texture2D White { get; }

    public int Count => entries.Count;
    public int Uploads { get; private set; }

    /// <summary>GPU copies kept at half size now.</summary>
    public int Halved => entries.Values.Count(e => e.reduction > 1);

    private readonly bool wholeArt;

    /// <param name="wholeArt">Never halve the art, whatever the window's size.</param>
    public TextureCache(GraphicsDevice device, bool wholeArt = false)
    {
        this.device = device;
        this.wholeArt = wholeArt;
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    public Texture2D Get(EngineTexture texture) => Get(texture, out _);

    /// <summary>
    /// The GPU copy and how many texture pixels each of its texels holds along a side (1, or 2 for art kept at
    /// half size): source rectangles in texture pixels go through <see cref="Reduce(Rectangle, int)"/>.
    /// </summary>
    public Texture2D Get(EngineTexture texture, out int reduction)
    {
        reduction = 1;
        if (texture == null) return White;
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry { version = -1 };
            entries.Add(texture, e);
        }
        e.lastUsedFrame = frame;
        if (e.gpu == null && !texture.hasPixels && !texture.RestorePixels())
        {
            // Pixels already dropped, no GPU copy (the device was lost) and no way to paint them again.
            return White;
        }
        if (e.version != texture.version || e.gpu == null)
        {
            int wanted = texture.pixelsReleasable && texture.repaint != null
                && Math.Min(texture.width, texture.height) >= SmallestHalved ? windowReduction : 1;
            int gw = GpuSize(texture.width, wanted), gh = GpuSize(texture.height, wanted);
            if (e.gpu != null && (e.gpu.Width != gw || e.gpu.Height != gh))
            {
                e.gpu.Dispose();
                e.gpu = null;
            }
            e.reduction = wanted;
            e.gpu ??= new Texture2D(device, gw, gh, false, SurfaceFormat.Color);
            // Released pixels are never read again, so they are premultiplied where they lie; art the game may
            // still change keeps its straight pixels and is premultiplied a band at a time on the way (it is
            // never halved, see `wanted`).
            bool straight = !texture.pixelsReleasable;
            if (!straight) Premultiply(texture.pixels, texture.pixels);
            var sink = new GpuBands(e.gpu);
            WriteInBands(texture.pixels, texture.width, texture.height, e.reduction, straight, staging, ref sink);
            e.version = texture.version;
            Uploads++;
            // Art the game has released lives on in the GPU copy alone, which is then kept for good.
            if (texture.DropPixels()) e.pinned = true;
        }
        reduction = e.reduction;
        return e.gpu;
    }

    /// <summary>
    /// Tells the cache the window's size (each frame; only a change costs anything). Art kept at half size
    /// for a smaller window is painted again at full size, a piece at a time, once the window is too big for it.
    /// </summary>
    public void SetWindowSize(int width, int height)
    {
        int r = wholeArt ? 1 : ReductionFor(width, height);
        if (r == windowReduction && loggedReduction) return;
        Log.Info($"{(r > 1 ? HalfSizeLine : FullSizeLine)} {width}x{height}");
        loggedReduction = true;
        if (r < windowReduction) restoring = true;
        // A window that shrinks again keeps the art it has: only art uploaded from then on is halved.
        windowReduction = r;
    }

    /// <summary>Takes the GPU copy's rows a band at a time (see <see cref="WriteInBands"/>).</summary>
    public interface IBandSink
    {
        /// <summary>Rows <paramref name="firstRow"/> onwards of the copy, <paramref name="rows"/> of them, in the first <paramref name="bytes"/> of <paramref name="band"/>.</summary>
        void Write(int firstRow, int rows, byte[] band, int bytes);
    }

    private readonly struct GpuBands(Texture2D gpu) : IBandSink
    {
        public void Write(int firstRow, int rows, byte[] band, int bytes) =>
            gpu.SetData(0, new Rectangle(0, firstRow, gpu.Width, rows), band, 0, bytes);
    }

    /// <summary>
    /// The GPU copy of the pixels (halved with a <paramref name="reduction"/> of 2), premultiplied, top to bottom, as
    /// many whole rows at a time as <paramref name="staging"/> holds (at least one). Pixels already premultiplied are
    /// copied; <paramref name="straight"/> ones are premultiplied into each band, at whole size only, since halving
    /// averages premultiplied pixels.
    /// </summary>
    public static void WriteInBands<TSink>(ReadOnlySpan<byte> pixels, int width, int height, int reduction, bool straight,
        byte[] staging, ref TSink sink)
        where TSink : struct, IBandSink
    {
        if (straight && reduction > 1) throw new ArgumentException("Only premultiplied pixels can be halved.", nameof(straight));
        int gpuWidth = GpuSize(width, reduction), gpuHeight = GpuSize(height, reduction);
        int rowBytes = gpuWidth * 4, bandRows = Math.Max(1, staging.Length / rowBytes);
        for (int y = 0; y < gpuHeight; y += bandRows)
        {
            int rows = Math.Min(bandRows, gpuHeight - y), bytes = rows * rowBytes;
            var band = staging.AsSpan(0, bytes);
            if (reduction > 1) Halve(pixels, width, height, band, y, rows);
            else if (straight) Premultiply(pixels.Slice(y * rowBytes, bytes), band);
            else pixels.Slice(y * rowBytes, bytes).CopyTo(band);
            sink.Write(y, rows, staging, bytes);
        }
    }

    /// <summary>Straight-alpha RGBA8 to premultiplied RGBA8, rounding to nearest.</summary>
    public static void Premultiply(ReadOnlySpan<byte> straight, Span<byte> premultiplied)
    {
        for (int i = 0; i + 3 < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            premultiplied[i] = (byte)((straight[i] * a + 127) / 255);
            premultiplied[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
            premultiplied[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            premultiplied[i + 3] = (byte)a;
        }
    }

    /// <summary>A source rectangle in texture pixels, in the texels of a GPU copy that holds <paramref name="reduction"/> pixels a side each.</summary>
    public static Rectangle Reduce(Rectangle src, int reduction)
    {
        if (reduction == 1) return src;
        int x = Reduce(src.X, reduction), y = Reduce(src.Y, reduction);
        return new Rectangle(x, y, Math.Max(1, Reduce(src.Right, reduction) - x), Math.Max(1, Reduce(src.Bottom, reduction) - y));
    }

    /// <summary>
    /// One edge of a source rectangle (texture pixels) in the texels of a GPU copy made by <see cref="Halve"/>,
    /// which starts one pixel before the texture: an edge between two texels is exact, one through a texel's
    /// middle goes to that texel's start.
    /// </summary>
    public static int Reduce(int pixelEdge, int reduction) =>
        reduction == 1 ? pixelEdge : (int)Math.Floor((pixelEdge + 1) / 2.0);

    /// <summary>Texels along a side of a GPU copy that holds <paramref name="reduction"/> texture pixels a side each.</summary>
    public static int GpuSize(int pixels, int reduction) => reduction == 1 ? pixels : (pixels + 3) / 2;

    /// <summary>
    /// Premultiplied RGBA8 at half size: each texel is the rounded mean of a 2 × 2 block of the texture widened by
    /// its own edge pixels, one before and one or two after, as the clamped texture repeats them. So the copy's
    /// outermost texels are the texture's edge alone: painted art ends in a clear pixel, and a sprite rectangle
    /// that reaches past the texture keeps sampling clear (see <see cref="GpuSize"/>, <see cref="Reduce(int, int)"/>).
    /// With <paramref name="firstRow"/> and <paramref name="rows"/>, only those rows of the copy are made, from the
    /// top of <paramref name="output"/>.
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> output, int firstRow = 0, int rows = -1)
    {
        int hw = GpuSize(width, 2), hh = GpuSize(height, 2);
        int end = rows < 0 ? hh : Math.Min(hh, firstRow + rows);
        for (int y = firstRow; y < end; y++)
        {
            int r0 = Math.Clamp(2 * y - 1, 0, height - 1) * width * 4, r1 = Math.Min(2 * y, height - 1) * width * 4;
            for (int x = 0; x < hw; x++)
            {
                int c0 = Math.Clamp(2 * x - 1, 0, width - 1) * 4, c1 = Math.Min(2 * x, width - 1) * 4, o = ((y - firstRow) * hw + x) * 4;
                for (int k = 0; k < 4; k++)
                    output[o + k] = (byte)((rgba[r0 + c0 + k] + rgba[r0 + c1 + k] + rgba[r1 + c0 + k] + rgba[r1 + c1 + k] + 2) >> 2);
            }
        }
    }

    /// <summary>Ends a frame; now and then releases copies that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (restoring) RestoreOneHalved();
        if (frame % 120 != 0) return;
        foreach (var (tex, e) in entries)
            if (!e.pinned && frame - e.lastUsedFrame > ReleaseAfterFrames) releaseScratch.Add(tex);
        foreach (var tex in releaseScratch)
        {
            entries[tex].gpu?.Dispose();
            entries.Remove(tex);
        }
        releaseScratch.Clear();
    }

    // The window outgrew the half-size art: one piece at a time is painted again on a worker (the painters are safe
    // on any thread), and the frame it is done in uploads it whole. Until then the half-size copy is shown.
    private void RestoreOneHalved()
    {
        if (repainting != null)
        {
            if (!repainting.IsCompleted) return;
            var done = repainting;
            repainting = null;
            if (done.IsCompletedSuccessfully && repaintingFor.TakePixelsOf(done.Result)) Get(repaintingFor, out _);
            else entries[repaintingFor].kept = true;
            return;
        }
        foreach (var (texture, e) in entries)
        {
            if (e.reduction <= windowReduction || e.kept) continue;
            if (texture.repaint is not { } paint)
            {
                e.kept = true;
                continue;
            }
            repaintingFor = texture;
            repainting = Task.Run(() =>
            {
                // The worker's shadow masks go with the piece: a pool thread would otherwise keep them for good.
                try { return paint(); }
                finally { PixelCanvas.ReleaseScratch(); }
            });
            return;
        }
        restoring = false;
        Log.Info($"{RestoredLine} (half size: {Halved})");
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) e.gpu?.Dispose();
        entries.Clear();
        White.Dispose();
    }
}
