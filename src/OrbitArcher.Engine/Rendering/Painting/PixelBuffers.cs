namespace OrbitArcher.Engine.Rendering.Painting;

/// <summary>
/// Pixel buffers handed back once the GPU holds their art (or once a canvas used only while painting another is
/// done), for the next canvas. The start-up art is dozens of canvases that live only until they are uploaded;
/// a canvas takes the shortest handed-back buffer that holds it, so a handful of buffers serve them all. Art is
/// painted on a worker and uploaded on the main thread, which hands the buffer back, so one pool serves every
/// thread; it keeps only up to <see cref="MaxKeptBytes"/> and frees the rest at once (see <see cref="NativeBuffer"/>).
/// </summary>
public static class PixelBuffers
{
    /// <summary>Enough for the repeated small and middle-sized pieces; the largest canvases are freed.</summary>
    public const long MaxKeptBytes = 1L << 20;

    // Shortest first.
    private static readonly List<NativeBuffer> free = new();
    private static long keptBytes;

    /// <summary>How many bytes wait for reuse.</summary>
    public static long KeptBytes
    {
        get { lock (free) return keptBytes; }
    }

    /// <summary>
    /// A buffer of at least <paramref name="length"/> bytes whose first <paramref name="length"/> are clear: the shortest
    /// handed-back one that is long enough, or a new one.
    /// </summary>
    public static NativeBuffer Rent(int length)
    {
        NativeBuffer? buffer = null;
        lock (free)
        {
            for (int i = 0; i < free.Count; i++)
            {
                if (free[i].Length < length) continue;
                buffer = free[i];
                free.RemoveAt(i);
                keptBytes -= buffer.Length;
                break;
            }
        }
        if (buffer == null) return new NativeBuffer(length);
        buffer.Span[..length].Clear();
        return buffer;
    }

    /// <summary>Hands back a buffer nothing reads any more; past the cap it is freed.</summary>
    public static void Return(NativeBuffer? buffer)
    {
        if (buffer == null || buffer.IsFreed) return;
        lock (free)
        {
            if (keptBytes + buffer.Length > MaxKeptBytes)
            {
                buffer.Dispose();
                return;
            }
            int at = 0;
            while (at < free.Count && free[at].Length < buffer.Length) at++;
            free.Insert(at, buffer);
            keptBytes += buffer.Length;
        }
    }

    /// <summary>Frees every kept buffer (once the start-up art is painted).</summary>
    public static void Clear()
    {
        lock (free)
        {
            foreach (var buffer in free) buffer.Dispose();
            free.Clear();
            keptBytes = 0;
        }
    }
}
