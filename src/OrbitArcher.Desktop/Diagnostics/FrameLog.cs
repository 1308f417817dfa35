using OrbitArcher.Engine;

namespace OrbitArcher.Desktop.Diagnostics;

/// <summary>
/// Frame costs (update plus draw) for the host's closing line: median, 99th percentile and the longest
/// frame, and in development one line for every frame over the 60 Hz budget saying what ran in it
/// (collections, texture uploads, allocation, the log lines it wrote), so a hitch names its cause.
/// Costs go into fixed 0.05 ms buckets, so keeping them allocates nothing however long the run.
/// </summary>
public sealed class FrameLog
{
    public const double BudgetMilliseconds = 1000.0 / 60.0;
    private const double BucketMilliseconds = 0.05;
    private const int Buckets = 4000; // 200 ms; dearer frames land in the last bucket (the longest is exact)

    private readonly int[] histogram = new int[Buckets];
    private readonly bool reportOverBudget;
    private int counted;
    private int frame;
    private bool frameOpen;
    private double updateMilliseconds;
    private int gen0, gen1, gen2, uploads, linesAtStart;
    private long allocatedAtStart;
    private long compiledAtStart;
    private TimeSpan compileTimeAtStart;
    private TimeSpan pausedAtStart;
    private string firstLine;
    private int lines;

    public double LongestMilliseconds { get; private set; }
    public int LongestFrame { get; private set; }
    public int OverBudget { get; private set; }

    /// <param name="reportOverBudget">Write a line for every frame over budget (development runs).</param>
    public FrameLog(bool reportOverBudget) => this.reportOverBudget = reportOverBudget;

    /// <summary>Wraps the log's sink so a frame's own lines can be named when it runs over budget.</summary>
    public void WatchLog()
    {
        var inner = Log.Sink;
        Log.Sink = (level, line) =>
        {
            if (lines++ == linesAtStart) firstLine = line;
            inner?.Invoke(level, line);
        };
    }

    /// <summary>A frame starts: its update is about to run.</summary>
    public void BeginFrame(int frameNumber, int textureUploads)
    {
        // A frame that fell behind is not drawn: the next update follows at once, and the one before it was a
        // frame of its own (the player waited for it), so it counts with no draw.
        if (frameOpen) EndFrame(0, textureUploads, counts: frame > 1);
        frameOpen = true;
        frame = frameNumber;
        gen0 = GC.CollectionCount(0);
        gen1 = GC.CollectionCount(1);
        gen2 = GC.CollectionCount(2);
        pausedAtStart = GC.GetTotalPauseDuration();
        uploads = textureUploads;
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        compiledAtStart = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        compileTimeAtStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        linesAtStart = lines;
        firstLine = null;
    }

    public void EndUpdate(double milliseconds) => updateMilliseconds = milliseconds;

    /// <summary>The frame's draw is done; <paramref name="counts"/> is false for the first frame, which builds the first scene.</summary>
    public void EndFrame(double drawMilliseconds, int textureUploads, bool counts)
    {
        frameOpen = false;
        double total = updateMilliseconds + drawMilliseconds;
        if (!counts) return;
        counted++;
        histogram[Math.Min(Buckets - 1, (int)(total / BucketMilliseconds))]++;
        if (total > LongestMilliseconds)
        {
            LongestMilliseconds = total;
            LongestFrame = frame;
        }
        if (total <= BudgetMilliseconds) return;
        OverBudget++;
        if (!reportOverBudget) return;
        // Read before the line is built, so the line's own allocation is not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        // A build not compiled ahead compiles each method the first time it runs, on the frame that calls it.
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiledAtStart;
        var compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compileTimeAtStart;
        // A collection another thread set off stops this one too: the pause says what the frame lost to it.
        var paused = GC.GetTotalPauseDuration() - pausedAtStart;
        int ownLines = lines - linesAtStart;
        string what = firstLine == null ? "" : $"; it logged {ownLines} line(s), first \"{firstLine}\"";
        Log.Debug($"host: frame {frame} over budget: {total:0.0} ms (update {updateMilliseconds:0.0}, draw {drawMilliseconds:0.0}); " +
                  $"collections +{GC.CollectionCount(0) - gen0}/+{GC.CollectionCount(1) - gen1}/+{GC.CollectionCount(2) - gen2} (gen 0/1/2, paused {paused.TotalMilliseconds:0.0} ms), " +
                  $"{textureUploads - uploads} texture uploads, {allocated / 1024.0:0.0} KB allocated, " +
                  $"{compiled} methods compiled ({compiling.TotalMilliseconds:0.0} ms){what}");
    }

    /// <summary>The cost below which the given share of counted frames fall (bucket resolution, 0.05 ms).</summary>
    public double Percentile(double share)
    {
        if (counted == 0) return 0;
        int rank = Math.Max(1, (int)Math.Ceiling(share * counted));
        int seen = 0;
        for (int i = 0; i < Buckets; i++)
        {
            seen += histogram[i];
            if (seen >= rank) return (i + 1) * BucketMilliseconds;
        }
        return LongestMilliseconds;
    }

    /// <summary>"p50 X ms, p99 Y ms, longest Z ms (frame N), K over budget" for the closing line.</summary>
    public string Summary() =>
        $"frames p50 {Percentile(0.5):0.00} ms, p99 {Percentile(0.99):0.00} ms, longest frame {LongestMilliseconds:0.0} ms (frame {LongestFrame}), " +
        $"{OverBudget} over {BudgetMilliseconds:0.0} ms";
}
