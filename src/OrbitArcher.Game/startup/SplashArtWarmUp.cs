using System.Diagnostics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Rendering.Painting;
using OrbitArcher.Game.scenes;

namespace OrbitArcher.Game.startup;

/// <summary>
/// Paints the main scene's art while the splash is up, a few pieces per frame, so that building
/// "Main" finds every sprite already cached instead of painting half a second of art in the frame
/// that replaces the splash. The splash is a still picture, so a frame that paints goes unseen.
/// Each piece is sent to the GPU as soon as it is painted, so its CPU copy goes at once.
/// Anything not reached before the splash ends is simply painted when "Main" asks for it.
/// </summary>
public sealed class SplashArtWarmUp : Behaviour
{
    /// <summary>Starts after the sounds are made (see <see cref="CustomSplash"/>), so the two never share a frame.</summary>
    public const float StartAfter = 0.2f;

    /// <summary>Painting stops for the frame once this much of it is spent (one piece is always painted).</summary>
    public const double SliceMilliseconds = 12;

    // Painting allocates about 20 MB in all; a collection after every few MB keeps the heap near one piece.
    private const long CollectEveryBytes = 4 << 20;

    private readonly Stopwatch watch = new();
    private long allocatedAtCollect;
    private int next;
    private float startAt;

    /// <summary>How many pieces are painted so far.</summary>
    public int Painted => next;

    public bool IsDone => next >= ArtCatalogue.Pieces.Length;

    protected override void Start()
    {
        startAt = Time.time + StartAfter;
        allocatedAtCollect = GC.GetAllocatedBytesForCurrentThread();
    }

    protected override void Update()
    {
        if (IsDone || Time.time < startAt) return;
        watch.Restart();
        // Each piece goes to the GPU at once: its CPU copy is dropped and the next piece reuses the memory.
        do ArtCatalogue.Pieces[next++]().texture.Upload();
        while (!IsDone && watch.Elapsed.TotalMilliseconds < SliceMilliseconds);
        if (!IsDone)
        {
            // Freed canvases are only reused once collected; left alone they pile up to the size of all
            // the art, on top of its GPU copies.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            if (allocated - allocatedAtCollect < CollectEveryBytes) return;
            allocatedAtCollect = allocated;
            GC.Collect();
            return;
        }
        enabled = false;
        // The shadow masks sized for the largest art would otherwise stay for the whole run, and the
        // painting leaves some 20 MB of freed canvases that the collector would keep resident: the splash
        // is a still picture, so one thorough collection here gives them back before "Main" is built.
        PixelCanvas.ReleaseScratch();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
