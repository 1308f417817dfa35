namespace OrbitArcher.Engine.Rendering.Painting;

/// <summary>
/// Pixel buffers handed back once the GPU holds their art, for the next canvas of the same size. The
/// start-up art is dozens of large canvases that live only until they are uploaded: reusing their
/// buffers keeps memory near one piece without asking the collector for full collections (which were
/// visible hitches). Buffers are kept per thread (canvases are painted on the thread that uses them)
/// and only up to <see cref="MaxKeptBytes"/>.
/// </summary>
public static class PixelBuffers
{
    public const long MaxKeptBytes = 4L << 20;

    [ThreadStatic] private static Dictionary<int, Stack<byte[]>>? free;
    [ThreadStatic] private static long keptBytes;

    /// <summary>How many bytes wait for reuse on this thread.</summary>
    public static long KeptBytes => keptBytes;

    /// <summary>A cleared buffer of exactly <paramref name="length"/> bytes: a handed-back one when there is one.</summary>
    public static byte[] Rent(int length)
    {
        if (free != null && free.TryGetValue(length, out var stack) && stack.Count > 0)
        {
            var buffer = stack.Pop();
            keptBytes -= buffer.Length;
            Array.Clear(buffer);
            return buffer;
        }
        return new byte[length];
    }

    /// <summary>Hands back a buffer nothing reads any more; past the cap it is left to the collector.</summary>
    public static void Return(byte[]? buffer)
    {
        if (buffer == null || buffer.Length == 0 || keptBytes + buffer.Length > MaxKeptBytes) return;
        free ??= new Dictionary<int, Stack<byte[]>>();
        if (!free.TryGetValue(buffer.Length, out var stack)) free[buffer.Length] = stack = new Stack<byte[]>();
        stack.Push(buffer);
        keptBytes += buffer.Length;
    }

    /// <summary>Lets go of every kept buffer on this thread (once the start-up art is painted).</summary>
    public static void Clear()
    {
        free = null;
        keptBytes = 0;
    }
}
