namespace OrbitArcher.Engine.Rendering.Painting;

/// <summary>
/// Pixel buffers handed back once the GPU holds their art, for the next canvas of the same size. The
/// start-up art is dozens of canvases that live only until they are uploaded, many of one size (buttons,
/// tiles, icons), whose buffers are reused. Art is painted on a worker and uploaded on the main thread, which
/// hands the buffer back, so one pool serves every thread; it keeps only up to <see cref="MaxKeptBytes"/>.
/// </summary>
public static class PixelBuffers
{
    /// <summary>
    /// Enough for the repeated small pieces (the buttons, tiles and icons of one size each); the large, one-off
    /// canvases go to the collector. A cap of 4 MB held the splash's peak memory some 3 MB higher
    /// (tools/measure-startup.sh), and with the painting on a worker their collections cost no frame.
    /// </summary>
    public const long MaxKeptBytes = 1L << 20;

    private static readonly Dictionary<int, Stack<byte[]>> free = new();
    private static long keptBytes;

    /// <summary>How many bytes wait for reuse.</summary>
    public static long KeptBytes
    {
        get { lock (free) return keptBytes; }
    }

    /// <summary>A cleared buffer of exactly <paramref name="length"/> bytes: a handed-back one when there is one.</summary>
    public static byte[] Rent(int length)
    {
        byte[]? buffer = null;
        lock (free)
        {
            if (free.TryGetValue(length, out var stack) && stack.Count > 0)
            {
                buffer = stack.Pop();
                keptBytes -= buffer.Length;
            }
        }
        if (buffer == null) return new byte[length];
        Array.Clear(buffer);
        return buffer;
    }

    /// <summary>Hands back a buffer nothing reads any more; past the cap it is left to the collector.</summary>
    public static void Return(byte[]? buffer)
    {
        if (buffer == null || buffer.Length == 0) return;
        lock (free)
        {
            if (keptBytes + buffer.Length > MaxKeptBytes) return;
            if (!free.TryGetValue(buffer.Length, out var stack)) free[buffer.Length] = stack = new Stack<byte[]>();
            stack.Push(buffer);
            keptBytes += buffer.Length;
        }
    }

    /// <summary>Lets go of every kept buffer (once the start-up art is painted).</summary>
    public static void Clear()
    {
        lock (free)
        {
            free.Clear();
            keptBytes = 0;
        }
    }
}
