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
    public const double SliceMilliseconds = 8;

    private readonly Stopwatch watch = new();
    private int next;
    private float startAt;

    /// <summary>How many pieces are painted so far.</summary>
    public int Painted => next;

    public bool IsDone => next >= ArtCatalogue.Pieces.Length;

    protected override void Start()
    {
        startAt = Time.time + StartAfter;
    }

    protected override void Update()
    {
        if (Time.time < startAt) return;
        if (IsDone)
        {
            // A frame of its own, after the last piece: the splash is a still picture and nothing else runs
            // in it, so the one thorough collection that gives the painting's freed memory back to the
            // system (some 15 MB that would otherwise stay resident) costs a few ms there and hitches nothing.
            enabled = false;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return;
        }
        watch.Restart();
        // Each piece goes to the GPU at once: its CPU copy is handed back and the next piece of that size reuses it.
        do ArtCatalogue.Pieces[next++]().texture.Upload();
        while (!IsDone && watch.Elapsed.TotalMilliseconds < SliceMilliseconds);
        if (!IsDone) return;
        // The shadow masks and the handed-back canvases sized for the largest art would otherwise stay
        // for the whole run.
        PixelCanvas.ReleaseScratch();
        PixelBuffers.Clear();
    }
}
