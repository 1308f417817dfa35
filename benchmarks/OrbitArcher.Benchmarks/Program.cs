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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    /// <summary>Bytes allocated per played frame, by what the frame held, over 10 000 frames from level 1 on.</summary>
    private static void PlayedFramesByKind()
    {
        var kinds = Enum.GetValues<PlayedFrame>();
        foreach (var noFill in new[] { false, true })
        {
            using var player = new LevelPlayer(noFill);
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
