/*
 * Checks that the art cache paints a piece once per key, even when threads race for it, and that
 * lookups of painted pieces allocate nothing. The tests hand the cache a painter that counts its
 * runs per key, then compare the counts and the identity of the returned sprites. Others cover
 * texture ids made in parallel, a painter that throws, and the static hook that reports pieces
 * painted on show.
 */
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Rendering.Painting;

namespace OrbitArcher.Engine.Tests.Painting;

/// <summary>The splash paints art on a worker while the main thread may ask for the same pieces.</summary>
public class ArtCacheTests
{
    private const int Keys = 200;

    /// <summary>
    /// The key must be a decimal index into the counts: painting "7" adds one to paints[7]. The
    /// increment is atomic because two threads may paint at once, and a lost update could hide a
    /// double painting.
    /// </summary>
    private static Sprite Paint(string key, int[] paints)
    {
        Interlocked.Increment(ref paints[int.Parse(key)]);
        var c = new PixelCanvas(8, 8);
        c.FillCircle(4, 4, 3, Color.White);
        return new Sprite(c.ToTexture(key));
    }

    [Fact]
    public void Two_threads_asking_for_the_same_pieces_share_one_painting_and_one_texture_per_piece()
    {
        var cache = new ArtCache();
        var paints = new int[Keys];
        var seen = new Sprite[2][];
        // Holds each thread until both are ready, so that their walks overlap.
        using var start = new Barrier(2);
        // One walks the keys forwards and one backwards, so they meet on keys the other is painting.
        var threads = Enumerable.Range(0, 2).Select(t => new Thread(() =>
        {
            var got = seen[t] = new Sprite[Keys];
            start.SignalAndWait();
            for (int i = 0; i < Keys; i++)
            {
                int k = t == 0 ? i : Keys - 1 - i;
                got[k] = cache.Get(k.ToString(), key => Paint(key, paints));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // Zero would mean a skipped key and two a piece painted by both threads.
        Assert.All(paints, n => Assert.Equal(1, n));
        for (int k = 0; k < Keys; k++) Assert.Same(seen[0][k], seen[1][k]);
        // Guards against different keys being handed the same texture.
        Assert.Equal(Keys, seen[0].Select(s => s.texture.id).Distinct().Count());
    }

    [Fact]
    public void Textures_made_on_several_threads_at_once_all_get_their_own_id()
    {
        const int perThread = 20000;
        var ids = new int[4][];
        using var start = new Barrier(ids.Length);
        var threads = Enumerable.Range(0, ids.Length).Select(t => new Thread(() =>
        {
            var mine = ids[t] = new int[perThread];
            // Made once before the start signal, so the loop does little but create textures and
            // the threads collide more often.
            var pixels = new byte[4];
            start.SignalAndWait();
            for (int i = 0; i < perThread; i++) mine[i] = new Texture(1, 1, pixels).id;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        // Four threads make 80000 ids in all, and any id given twice lowers the distinct count.
        Assert.Equal(ids.Length * perThread, ids.SelectMany(x => x).Distinct().Count());
    }

    /// <summary>
    /// A screen asks for its pieces each time it turns to them (the banner's rotating game icon, the ad card's): a
    /// painted key is handed back without making anything, with a painter given state or the key alone.
    /// </summary>
    [Fact]
    public void Looking_up_a_painted_piece_allocates_nothing()
    {
        var cache = new ArtCache();
        var paints = new int[2];
        // Both painters are built before measuring, as a capturing lambda written inside the loop
        // would allocate on each pass and be counted.
        Func<int[], string, Sprite> withState = static (counts, key) => Paint(key, counts);
        Func<string, Sprite> keyOnly = key => Paint(key, paints);
        var first = cache.Get("0", paints, withState);
        var second = cache.Get("1", keyOnly);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Assert.Same(first, cache.Get("0", paints, withState));
            Assert.Same(second, cache.Get("1", keyOnly));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new[] { 1, 1 }, paints);
    }

    [Fact]
    public void A_painting_that_fails_leaves_the_piece_to_be_painted_again()
    {
        var cache = new ArtCache();
        // The painter's exception reaches the caller, and the key must not stay marked as painted
        // or in progress, or the next request could not paint it.
        Assert.Throws<InvalidOperationException>(() => cache.Get("0", _ => throw new InvalidOperationException("no paint")));
        Assert.False(cache.Contains("0"));

        var paints = new int[1];
        var sprite = cache.Get("0", key => Paint(key, paints));
        Assert.Same(sprite, cache.Get("0", key => Paint(key, paints)));
        Assert.Equal(1, paints[0]);
    }

    [Fact]
    public void Only_pieces_painted_outside_a_worker_painting_ahead_are_reported_as_painted_on_show()
    {
        var cache = new ArtCache();
        var reported = new List<string>();
        // The hook is static, so the earlier value is kept and put back in the finally block.
        var before = ArtCache.PaintedOnShow;
        ArtCache.PaintedOnShow = key =>
        {
            lock (reported) reported.Add(key);
        };
        try
        {
            var paints = new int[2];
            var worker = new Thread(() =>
            {
                // Set on the worker and not cleared, yet the main thread's painting of "1" is
                // still reported, so the flag has to hold per thread.
                ArtCache.PaintingAhead = true;
                cache.Get("0", key => Paint(key, paints));
            });
            worker.Start();
            // Waiting here makes sure "0" is already painted, so the main thread's request for it
            // is a plain lookup and reports nothing.
            worker.Join();
            cache.Get("0", key => Paint(key, paints));
            cache.Get("1", key => Paint(key, paints));
            Assert.Equal(new[] { "1" }, reported);
        }
        finally
        {
            ArtCache.PaintedOnShow = before;
        }
    }
}
