using System.Runtime.InteropServices;

namespace OrbitArcher.Engine;

/// <summary>
/// Working memory kept outside the collected heap, for start-up's short-lived bulk: painted canvases and their
/// shadow masks, the music's working tracks. As arrays, some 30 MB of them lived a frame or two each as large
/// objects, which only a full collection gives back, and they set off several during the splash. A block here
/// goes back to the system the moment its owner is done with it (<see cref="Dispose"/>, or the finaliser for one
/// nobody freed).
/// </summary>
public sealed unsafe class NativeBuffer : IDisposable
{
    /// <summary>
    /// Blocks this large are mapped from the system directly on Linux. Its allocator keeps freed blocks of a size
    /// it has seen before in per-thread heaps, and the painting worker's heap stayed some 6 MB resident after the
    /// splash; a mapped block is the system's again the moment it is freed. The other systems' allocators hand
    /// blocks this large back on free by themselves.
    /// </summary>
    public const int MapAtOrAbove = 128 * 1024;

    private static long liveBytes;
    private byte* start;
    private readonly bool mapped;

    /// <summary>How many bytes all buffers not yet freed hold: what the collector's figures leave out.</summary>
    public static long LiveBytes => Interlocked.Read(ref liveBytes);

    /// <summary>A zeroed block of <paramref name="length"/> bytes.</summary>
    public NativeBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        mapped = length >= MapAtOrAbove && OperatingSystem.IsLinux();
        start = mapped ? Map(length) : (byte*)NativeMemory.AllocZeroed((nuint)Math.Max(length, 1));
        Interlocked.Add(ref liveBytes, length);
    }

    /// <summary>
    /// <paramref name="buffer"/> if it holds at least <paramref name="length"/> bytes; otherwise it is freed and
    /// replaced by a new zeroed one of that length (a scratch buffer that grows with its largest use).
    /// </summary>
    public static NativeBuffer AtLeast(ref NativeBuffer? buffer, int length)
    {
        if (buffer != null && !buffer.IsFreed && buffer.Length >= length) return buffer;
        buffer?.Dispose();
        return buffer = new NativeBuffer(length);
    }

    /// <summary>A block holding a copy of <paramref name="bytes"/>.</summary>
    public NativeBuffer(ReadOnlySpan<byte> bytes) : this(bytes.Length) => bytes.CopyTo(Span);

    public int Length { get; }

    public bool IsFreed => start == null;

    /// <summary>
    /// The whole block. Unlike a span over an array, it does not keep the block alive: whoever holds the buffer (or
    /// the canvas or texture that owns it) keeps holding it while the span is used, or the finaliser may free it.
    /// </summary>
    public Span<byte> Span => start != null
        ? new Span<byte>(start, Length)
        : throw new ObjectDisposedException(nameof(NativeBuffer), "The buffer has been freed.");

    /// <summary>The block as floats; blocks are aligned for any element type.</summary>
    public Span<float> Floats => MemoryMarshal.Cast<byte, float>(Span);

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~NativeBuffer() => Free();

    private void Free()
    {
        if (start == null) return;
        if (mapped) munmap(start, (nuint)Length);
        else NativeMemory.Free(start);
        start = null;
        Interlocked.Add(ref liveBytes, -Length);
    }

    // Anonymous private pages come zeroed. The flag values are Linux's.
    private const int ReadWrite = 0x1 | 0x2, PrivateAnonymous = 0x02 | 0x20;

    private static byte* Map(int length)
    {
        var block = mmap(null, (nuint)length, ReadWrite, PrivateAnonymous, -1, 0);
        return block == (void*)-1 ? throw new OutOfMemoryException($"Could not map {length} bytes.") : (byte*)block;
    }

    [DllImport("libc")]
    private static extern void* mmap(void* address, nuint length, int protection, int flags, int fd, nint offset);

    [DllImport("libc")]
    private static extern int munmap(void* address, nuint length);
}
