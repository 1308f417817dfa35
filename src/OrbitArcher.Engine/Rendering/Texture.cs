namespace OrbitArcher.Engine.Rendering;

/// <summary>
/// Pixels drawn by code (RGBA8, straight alpha, row 0 at the top). The host uploads them to the GPU
/// on first use and again whenever <see cref="version"/> changes.
/// Art that is painted once and never read again can call <see cref="ReleasePixels"/>: the host then
/// drops the CPU copy as soon as the GPU holds it, which halves what that art costs in memory.
/// </summary>
public sealed class Texture
{
    private static int nextId;
    // Art is painted on workers as well as on the main thread: every texture still gets its own id.
    public readonly int id = Interlocked.Increment(ref nextId);
    public readonly int width, height;
    public string? name;

    /// <summary>
    /// The buffer holding the pixels in its first <see cref="byteCount"/> bytes (a reused buffer may be longer);
    /// null once the host has dropped them after <see cref="ReleasePixels"/> (see <see cref="hasPixels"/>).
    /// </summary>
    public NativeBuffer? rgba { get; private set; }

    /// <summary>How many bytes the pixels take: width × height × 4.</summary>
    public int byteCount => width * height * 4;

    /// <summary>
    /// The pixels, exactly <see cref="byteCount"/> bytes; empty once dropped. Keep the texture itself in use while
    /// the span is (see <see cref="NativeBuffer.Span"/>).
    /// </summary>
    public Span<byte> pixels => rgba == null ? Span<byte>.Empty : rgba.Span[..byteCount];

    public int version { get; private set; }

    /// <summary>True when the game has said it will neither read nor change the pixels again.</summary>
    public bool pixelsReleasable { get; private set; }

    /// <summary>False once the CPU copy has been dropped; only the GPU copy is left.</summary>
    public bool hasPixels => rgba != null;

    /// <summary>
    /// Set by a host that keeps GPU copies: makes the copy of a texture now instead of at its first draw.
    /// Null in headless runs, where <see cref="Upload"/> does nothing.
    /// </summary>
    public static Action<Texture>? UploadHandler;

    /// <summary>A texture that owns <paramref name="rgba"/> from now on (it hands it back to <see cref="Painting.PixelBuffers"/> once the pixels are dropped).</summary>
    public Texture(int width, int height, NativeBuffer rgba, string? name = null)
    {
        if (width < 0 || height < 0 || rgba.Length < (long)width * height * 4) throw new ArgumentException("pixel buffer does not match size");
        this.width = width;
        this.height = height;
        this.rgba = rgba;
        this.name = name;
    }

    /// <summary>A texture of a copy of <paramref name="rgba"/>'s pixels.</summary>
    public Texture(int width, int height, ReadOnlySpan<byte> rgba, string? name = null)
        : this(width, height, new NativeBuffer(rgba), name)
    {
    }

    /// <summary>
    /// Promises that the game will not read or change these pixels again, so a host may drop them once
    /// uploaded (headless runs keep them: nothing is uploaded there). Use it for art painted once at start-up.
    /// Returns the texture, so it can follow the constructor.
    /// </summary>
    public Texture ReleasePixels()
    {
        pixelsReleasable = true;
        return this;
    }

    /// <summary>
    /// Asks the host for the GPU copy now. Art painted ahead of being shown uses it so that a released
    /// texture gives up its CPU copy straight away, and the next piece can reuse that memory.
    /// </summary>
    public void Upload() => UploadHandler?.Invoke(this);

    /// <summary>
    /// For the host, after uploading: forgets the pixels of a releasable texture and returns true (the
    /// buffer goes back to <see cref="Painting.PixelBuffers"/> for the next canvas); keeps them and
    /// returns false when the game has not released them.
    /// </summary>
    public bool DropPixels()
    {
        if (!pixelsReleasable) return false;
        Painting.PixelBuffers.Return(rgba);
        rgba = null;
        return true;
    }

    /// <summary>
    /// Paints these pixels again after they were dropped: painted art is pure, so painting it again gives the
    /// same texture. With it a host may keep a smaller GPU copy while the window is small and still show the
    /// art at full size once the window grows. Null for pixels that cannot be made again.
    /// </summary>
    public Func<Texture>? repaint { get; set; }

    /// <summary>
    /// Brings dropped pixels back through <see cref="repaint"/> and moves <see cref="version"/> on, so the host
    /// uploads them again; true when the texture has its pixels afterwards.
    /// </summary>
    public bool RestorePixels() => rgba != null || TakePixelsOf(repaint?.Invoke());

    /// <summary>
    /// Takes the pixels of <paramref name="again"/>, this texture painted again (by <see cref="repaint"/>, maybe on
    /// a worker), when they are of this size, and moves <see cref="version"/> on; true when this texture has pixels.
    /// </summary>
    public bool TakePixelsOf(Texture? again)
    {
        if (rgba != null) return true;
        // A painter that no longer paints the same size would leave the sprite's rectangle pointing elsewhere.
        if (again?.rgba == null || again.width != width || again.height != height) return false;
        rgba = again.rgba;
        again.rgba = null;
        version++;
        return true;
    }
}
