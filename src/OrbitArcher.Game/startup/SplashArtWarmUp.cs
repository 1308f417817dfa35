using System.Diagnostics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Rendering.Painting;
using OrbitArcher.Game.scenes;

namespace OrbitArcher.Game.startup;

/// <summary>
/// Paints the main scene's art while the splash is up, so that building "Main" and opening every screen find
/// each sprite already cached. The painting runs on a below-normal worker, so no frame pays for it; the main
/// thread only sends each finished piece to the GPU, which drops its CPU copy and hands the buffer back for
/// the worker's next piece. The worker stays at most <see cref="MaxWaiting"/> pieces ahead of the uploads, so
/// no more pixels are alive at once than a piece or two.
/// </summary>
public sealed class SplashArtWarmUp : Behaviour
{
    /// <summary>Uploads start after the sounds are made (see <see cref="CustomSplash"/>), so the two never share a frame.</summary>
    public const float StartAfter = 0.2f;

    /// <summary>
    /// Every piece is on the GPU this long before the splash ends, so the last ones never meet the hand-over:
    /// a worker held back by a busy machine has its remaining pieces painted on the main thread then.
    /// </summary>
    public const float FinishBeforeSplashEnds = 0.5f;

    /// <summary>Uploads stop for the frame once this much of it is spent (one piece is always uploaded).</summary>
    public const double UploadSliceMilliseconds = 3;

    /// <summary>How many painted pieces may wait for their upload before the worker waits too.</summary>
    public const int MaxWaiting = 2;

    private readonly Stopwatch watch = new();
    // Painted pieces waiting for the main thread; also the lock the worker waits on.
    private readonly Queue<Sprite> waiting = new();
    private int claimed, uploaded;
    // A piece the worker failed to paint (-1: none): the main thread paints it, so the error shows there.
    private int failedPiece = -1;
    private volatile bool stopped;
    private bool workerEnded;
    private Thread worker;
    private long paintingTicks;
    private double longestUpload;
    private string longestUploadName;
    private float uploadFrom, catchUpAt;
    // The catalogue reads the art classes by reflection the first time it is touched, some milliseconds: the
    // worker touches it first and leaves its length here, so no splash frame waits for that (-1: not yet).
    private volatile int pieceCount = -1;

    /// <summary>How many pieces are painted and on the GPU so far.</summary>
    public int Painted => uploaded;

    public bool IsDone => pieceCount >= 0 && uploaded >= pieceCount;

    protected override void Start()
    {
        uploadFrom = Time.time + StartAfter;
        catchUpAt = Time.time + CustomSplash.SplashSeconds - FinishBeforeSplashEnds;
    }

    protected override void OnDestroy()
    {
        stopped = true;
        lock (waiting) Monitor.PulseAll(waiting);
    }

    /// <summary>The next piece no thread has taken yet, or false when all are taken.</summary>
    private bool Claim(out int piece) => (piece = Interlocked.Increment(ref claimed) - 1) < pieceCount;

    private void PaintAhead()
    {
        ArtCache.PaintingAhead = true;
        try
        {
            pieceCount = ArtCatalogue.Pieces.Length;
            while (!stopped && Claim(out int piece))
            {
                Sprite sprite;
                long began = Stopwatch.GetTimestamp();
                try
                {
                    sprite = ArtCatalogue.Pieces[piece]();
                    paintingTicks += Stopwatch.GetTimestamp() - began;
                }
                catch (Exception)
                {
                    failedPiece = piece;
                    return;
                }
                lock (waiting)
                {
                    waiting.Enqueue(sprite);
                    while (waiting.Count >= MaxWaiting && !stopped) Monitor.Wait(waiting);
                }
            }
        }
        finally
        {
            // This thread's shadow masks, sized for the largest art, would otherwise stay for the whole run.
            PixelCanvas.ReleaseScratch();
            lock (waiting)
            {
                workerEnded = true;
                Monitor.PulseAll(waiting);
            }
        }
    }

    /// <summary>A painted piece; with <paramref name="block"/>, waits for one unless the worker has ended.</summary>
    private bool TakeWaiting(bool block, out Sprite sprite)
    {
        lock (waiting)
        {
            while (waiting.Count == 0)
            {
                if (!block || workerEnded) { sprite = null; return false; }
                Monitor.Wait(waiting);
            }
            sprite = waiting.Dequeue();
            return true;
        }
    }

    // Uploading drops the CPU copy and hands its buffer back; only then may the worker paint on.
    private void Upload(Sprite sprite)
    {
        long before = Stopwatch.GetTimestamp();
        sprite.texture.Upload();
        var took = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
        if (took > longestUpload) (longestUpload, longestUploadName) = (took, sprite.name);
        uploaded++;
        lock (waiting) Monitor.PulseAll(waiting);
    }

    protected override void Update()
    {
        if (Time.time < uploadFrom) return;
        if (worker == null)
        {
            // Not before: the splash's first frames and the sounds' making are not to share the machine with it.
            worker = new Thread(PaintAhead) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Splash art" };
            worker.Start();
        }
        if (Time.time >= catchUpAt) CatchUp();
        else
        {
            watch.Restart();
            while (TakeWaiting(block: false, out var sprite))
            {
                Upload(sprite);
                if (watch.Elapsed.TotalMilliseconds >= UploadSliceMilliseconds) break;
            }
        }
        if (!IsDone) return;
        enabled = false;
        // The handed-back canvases sized for the largest art would otherwise stay for the whole run. They and every
        // other painting buffer live outside the collected heap, so freeing them is all it takes to give start-up's
        // memory back: no collection is asked for.
        PixelCanvas.ReleaseScratch();
        PixelBuffers.Clear();
        Log.Debug($"splash art: {uploaded} pieces on the GPU, {Stopwatch.GetElapsedTime(0, Volatile.Read(ref paintingTicks)).TotalMilliseconds:0} ms " +
                  $"of painting on a worker, longest upload {longestUpload:0.0} ms ({longestUploadName})");
    }

    /// <summary>
    /// Paints here whatever the worker has not taken yet and waits for the piece it is on: painting that
    /// piece again would cost as much as waiting, and its cache would make the other thread wait anyway.
    /// </summary>
    private void CatchUp()
    {
        int paintedHere = 0;
        // A worker that has not even reached the catalogue by now is not waited for.
        if (pieceCount < 0) pieceCount = ArtCatalogue.Pieces.Length;
        // Still ahead of any screen showing it, so no piece painted here is reported as painted on show.
        ArtCache.PaintingAhead = true;
        try
        {
            while (!IsDone)
            {
                if (TakeWaiting(block: false, out var sprite)) Upload(sprite);
                else if (Claim(out int piece)) PaintHere(piece);
                else if (TakeWaiting(block: true, out sprite)) Upload(sprite);
                else if (failedPiece >= 0) PaintHere(Interlocked.Exchange(ref failedPiece, -1));
                else throw new InvalidOperationException("the splash art worker ended before every piece was painted");
            }
        }
        finally
        {
            ArtCache.PaintingAhead = false;
        }
        if (paintedHere > 0) Log.Debug($"splash art: the worker fell behind, {paintedHere} pieces painted on the main thread");

        void PaintHere(int piece)
        {
            Upload(ArtCatalogue.Pieces[piece]());
            paintedHere++;
        }
    }
}
