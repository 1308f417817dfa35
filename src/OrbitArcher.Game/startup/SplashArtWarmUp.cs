using System.Diagnostics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Rendering.Painting;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.scenes;

namespace OrbitArcher.Game.startup;

/// <summary>
/// Paints the main scene's art while the splash is up, about one piece a frame, so that building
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

    /// <summary>The painting is done this long before the splash ends, so the last pieces never meet the hand-over.</summary>
    public const float FinishBeforeSplashEnds = 0.5f;

    /// <summary>How many pieces should be painted <paramref name="seconds"/> after painting began.</summary>
    private static int DueBy(float seconds)
    {
        float span = CustomSplash.SplashSeconds - StartAfter - FinishBeforeSplashEnds;
        return (int)MathF.Ceiling(ArtCatalogue.Pieces.Length * Math.Clamp(seconds / span, 0f, 1f));
    }

    protected override void Start()
    {
        startAt = Time.time + StartAfter;
        // Ready long before the first piece is due: it paints on a worker.
        PlayFieldArt.StartPaintingTarget();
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
        // The pieces are spread evenly over the splash, so a frame holds one piece (rarely more) and never
        // several big ones: a frame that starts a 15 ms piece late in its slice would run over. A frame behind
        // that schedule (a slow machine) catches up within the slice.
        int due = DueBy(Time.time - startAt);
        // Each piece goes to the GPU at once: its CPU copy is handed back and the next piece of that size reuses it.
        do ArtCatalogue.Pieces[next++]().texture.Upload();
        while (!IsDone && next < due && watch.Elapsed.TotalMilliseconds < SliceMilliseconds);
        if (!IsDone) return;
        // The shadow masks and the handed-back canvases sized for the largest art would otherwise stay
        // for the whole run.
        PixelCanvas.ReleaseScratch();
        PixelBuffers.Clear();
    }
}
