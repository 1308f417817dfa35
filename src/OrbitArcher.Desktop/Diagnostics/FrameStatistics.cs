using System.Diagnostics;

namespace OrbitArcher.Desktop.Diagnostics;

/// <summary>
/// What the frames of a run cost, for the closing line the host logs when <c>--frames</c> ends it: the mean
/// update-plus-draw time, the same after warm-up with the bytes allocated per frame (and how many of them
/// drawing did), and the median, 99th percentile and dearest frame after the first (see <see cref="FrameLog"/>,
/// which also reports each frame over budget in development runs). An update opens a frame and its draw closes it.
/// </summary>
public sealed class FrameStatistics
{
    // The first frames pay for JIT compilation and texture uploads, so the steady figures start after them.
    private const int WarmUpFrames = 10;

    private readonly Stopwatch watch = new();
    private double workSeconds;
    private double steadySeconds;
    private int steadyFrames;
    private long steadyAllocStart = -1;
    private long drawAllocated;
    private long drawAllocBefore;
    private readonly FrameLog frames;

    /// <param name="reportOverBudget">Log every frame over budget with what ran in it (development runs).</param>
    public FrameStatistics(bool reportOverBudget) => frames = new FrameLog(reportOverBudget);

    /// <summary>Lets the frame log name the lines a frame over budget wrote.</summary>
    public void WatchLog() => frames.WatchLog();

    /// <param name="frameNumber">The engine frame this update runs.</param>
    /// <param name="textureUploads">Textures uploaded so far.</param>
    public void BeginUpdate(int frameNumber, int textureUploads)
    {
        frames.BeginFrame(frameNumber, textureUploads);
        watch.Restart();
    }

    /// <param name="framesStepped">Engine frames run so far, this one included.</param>
    public void EndUpdate(int framesStepped)
    {
        double seconds = watch.Elapsed.TotalSeconds;
        frames.EndUpdate(seconds * 1000.0);
        Add(seconds, true, framesStepped);
    }

    public void BeginDraw()
    {
        watch.Restart();
        drawAllocBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndDraw(int framesStepped, int textureUploads)
    {
        double seconds = watch.Elapsed.TotalSeconds;
        if (steadyAllocStart >= 0) drawAllocated += GC.GetAllocatedBytesForCurrentThread() - drawAllocBefore;
        // The first frame also builds the first scene, so it is left out.
        frames.EndFrame(seconds * 1000.0, textureUploads, counts: framesStepped > 1);
        Add(seconds, false, framesStepped);
    }

    private void Add(double seconds, bool opensFrame, int framesStepped)
    {
        workSeconds += seconds;
        if (framesStepped <= WarmUpFrames) return;
        if (steadyAllocStart < 0) steadyAllocStart = GC.GetAllocatedBytesForCurrentThread();
        steadySeconds += seconds;
        if (opensFrame) steadyFrames++;
    }

    /// <summary>The closing line's text (without the host's prefix).</summary>
    public string Summary(int framesStepped, int framesDrawn, int presses) =>
        $"{framesStepped} frames, {framesDrawn} drawn, " +
        $"mean update+draw {1000.0 * workSeconds / Math.Max(1, framesStepped):0.000} ms per frame" +
        (steadyFrames > 0 ? $" ({1000.0 * steadySeconds / steadyFrames:0.000} ms after warm-up, " +
            $"{(GC.GetAllocatedBytesForCurrentThread() - steadyAllocStart) / (double)steadyFrames:0} bytes allocated per frame, " +
            $"{drawAllocated / (double)steadyFrames:0} of them drawing)" : "") +
        $", {frames.Summary()}" +
        $", {presses} presses, peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576} MB";

    /// <summary>
    /// Where the memory went: the managed heap as the last collection left it and what the collector holds
    /// from the system, the game's own buffers outside it (pixels not yet on the GPU, working memory), against
    /// the whole process's resident set (the rest is native: GL, textures, code).
    /// </summary>
    public static string MemoryLine(int texturesOnGpu, int fontAtlasPages)
    {
        var info = GC.GetGCMemoryInfo();
        using var self = Process.GetCurrentProcess();
        return $"managed heap {info.HeapSizeBytes / 1048576.0:0.0} MB after the last collection " +
               $"({info.FragmentedBytes / 1048576.0:0.0} MB of it free), {info.TotalCommittedBytes / 1048576.0:0.0} MB committed, " +
               $"collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} (gen 0/1/2), " +
               $"{Engine.NativeBuffer.LiveBytes / 1048576.0:0.0} MB in buffers outside the heap, " +
               $"resident {self.WorkingSet64 / 1048576} MB now; {texturesOnGpu} textures on the GPU, {fontAtlasPages} font atlas pages";
    }
}
