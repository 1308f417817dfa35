using System.Runtime.InteropServices;

namespace OrbitArcher.Engine.Tests.Core;

public class NativeBufferTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(NativeBuffer.MapAtOrAbove - 1)] // from the allocator
    [InlineData(NativeBuffer.MapAtOrAbove)]     // mapped on Linux
    [InlineData(3 * 1024 * 1024 + 5)]
    public void A_buffer_comes_zeroed_keeps_what_is_written_and_refuses_use_once_freed(int length)
    {
        var buffer = new NativeBuffer(length);
        Assert.Equal(length, buffer.Span.Length);
        Assert.Equal(-1, buffer.Span.IndexOfAnyExcept((byte)0));
        if (length > 0)
        {
            buffer.Span[0] = 7;
            buffer.Span[^1] = 9;
            Assert.Equal((7, 9), (buffer.Span[0], buffer.Span[^1]));
        }
        Assert.Equal(length / 4, buffer.Floats.Length);

        buffer.Dispose();
        buffer.Dispose(); // freeing twice is harmless
        Assert.True(buffer.IsFreed);
        Assert.Throws<ObjectDisposedException>(() => buffer.Span.Length);
    }

    [Fact]
    public void Live_bytes_count_a_buffer_until_it_is_freed()
    {
        // Other tests allocate meanwhile, so only a change far larger than theirs is read.
        const int length = 256 << 20;
        long before = NativeBuffer.LiveBytes;
        var buffer = new NativeBuffer(length); // mapped, so its untouched pages cost nothing
        Assert.InRange(NativeBuffer.LiveBytes - before, length - (8 << 20), length + (8 << 20));
        buffer.Dispose();
        Assert.InRange(NativeBuffer.LiveBytes - before, -(8 << 20), 8 << 20);
    }

    [Fact]
    public void A_copy_holds_exactly_the_bytes_it_was_made_from()
    {
        byte[] bytes = [1, 2, 3, 250];
        using var copy = new NativeBuffer(bytes);
        Assert.Equal(bytes, copy.Span.ToArray());
    }

    // The point of the buffers: start-up's working memory is the system's again as soon as it is freed, with no
    // collection. The system allocator, once it has freed a block of some size, keeps later blocks up to that size
    // in its own heaps, where a block that stays pins the freed pages around it: the painting worker's heap stayed
    // some 6 MB resident so. Here every freed buffer must leave, among blocks that stay.
    [Fact]
    public void Freed_buffers_leave_the_process_at_once_even_among_blocks_that_stay()
    {
        if (!OperatingSystem.IsLinux()) return; // resident size is read from /proc
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(8 << 20)); // the allocator now keeps blocks up to 8 MB
        const int count = 32, length = 1 << 20;
        var buffers = new NativeBuffer[count];
        var staying = new nint[count];
        for (int i = 0; i < count; i++)
        {
            buffers[i] = new NativeBuffer(length);
            buffers[i].Span.Fill(1); // every page resident
            staying[i] = Marshal.AllocHGlobal(200 * 1024); // too large for any freed block the allocator may have spare
        }
        long touched = ResidentBytes();
        foreach (var buffer in buffers) buffer.Dispose();
        long freed = ResidentBytes();
        foreach (var block in staying) Marshal.FreeHGlobal(block);

        Assert.True(touched - freed > count * (long)length * 3 / 4, $"resident {touched >> 20} MB before the frees, {freed >> 20} MB after");
    }

    private static long ResidentBytes() =>
        long.Parse(File.ReadAllText("/proc/self/statm").Split(' ')[1]) * Environment.SystemPageSize;
}
