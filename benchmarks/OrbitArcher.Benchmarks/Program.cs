using BenchmarkDotNet.Running;

namespace OrbitArcher.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "by-kind")
        {
            PlayedFramesByKind();
            return;
        }
        if (args.Length > 0 && args[0] == "heap-by-level")
        {
            HeapByLevel(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 240);
            return;
        }
        if (args.Length > 0 && args[0] == "alloc-types")
        {
            AllocationTypes(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200_000);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    /// <summary>
    /// The managed heap after a full collection every ten levels won, from level 10 on, over a headless
    /// play-through (ads filling), and the pixel and sound buffers held outside it: a figure that grows level by
    /// level is something kept that should not be.
    /// </summary>
    private static void HeapByLevel(int lastLevel)
    {
        using var player = new LevelPlayer(noFill: false, skipAfterFails: 5);
        int reported = 0;
        long first = 0, firstNative = 0;
        for (long frame = 0; player.LevelsCompleted < lastLevel && frame < 3_000_000; frame++)
        {
            player.Frame();
            int won = player.LevelsCompleted;
            if (won < 10 || won % 10 != 0 || won == reported) continue;
            reported = won;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            long native = Engine.NativeBuffer.LiveBytes;
            if (won == 10) (first, firstNative) = (heap, native);
            Console.WriteLine($"level {won,3}: {heap / 1024.0,9:0.0} KB, {(heap - first) / 1024.0 / Math.Max(1, won - 10),6:0.00} KB per level since level 10; " +
                              $"outside the heap {native / 1024.0,9:0.0} KB, {(native - firstNative) / 1024.0 / Math.Max(1, won - 10),6:0.00} KB per level ({player.Tally})");
        }
    }

    /// <summary>Which types a long play-through allocates (sampled by the runtime), with ads filling and never.</summary>
    private static void AllocationTypes(int frames)
    {
        foreach (var noFill in new[] { false, true })
        {
            using var player = new LevelPlayer(noFill);
            for (int i = 0; i < PlayedLevelsBenchmark.Frames; i++) player.Frame();
            using var sampler = new AllocationSampler();
            long before = GC.GetAllocatedBytesForCurrentThread();
            sampler.Listening = true;
            for (int i = 0; i < frames; i++) player.Frame();
            sampler.Listening = false;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"ads {(noFill ? "never fill" : "fill")}: {bytes / (double)frames:0.0} B per frame over {frames} frames ({player.Tally})");
            foreach (var (type, samples) in sampler.ByType().Take(25)) Console.WriteLine($"  {samples,5}  {type}");
        }
    }

    /// <summary>Bytes allocated per played frame, by what the frame held, over 10 000 frames after 10 000 that warm the game up.</summary>
    private static void PlayedFramesByKind()
    {
        var kinds = Enum.GetValues<PlayedFrame>();
        foreach (var noFill in new[] { false, true })
        {
            using var player = new LevelPlayer(noFill);
            // Warmed as the benchmark is, so the pools and lists have grown to their size.
            for (int i = 0; i < PlayedLevelsBenchmark.Frames; i++) player.Frame();
            var bytes = new long[kinds.Length];
            var counts = new int[kinds.Length];
            var max = new long[kinds.Length];
            long total = 0;
            for (int i = 0; i < PlayedLevelsBenchmark.Frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                int k = (int)player.Frame();
                long d = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes[k] += d;
                counts[k]++;
                max[k] = Math.Max(max[k], d);
                total += d;
            }
            Console.WriteLine($"ads {(noFill ? "never fill" : "fill")}: {player.Tally}; {total / (double)PlayedLevelsBenchmark.Frames:0.0} B per frame in all");
            foreach (var kind in kinds)
            {
                int k = (int)kind;
                Console.WriteLine($"  {kind,-12} {counts[k],6} frames {bytes[k] / (double)Math.Max(1, counts[k]),9:0.0} B mean {max[k],8} B max");
            }
        }
    }
}
