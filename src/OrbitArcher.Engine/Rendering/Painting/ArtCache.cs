namespace OrbitArcher.Engine.Rendering.Painting;

/// <summary>
/// Painted sprites kept by key, safe to fill from a worker and read from the main thread at once: each key is
/// painted exactly once, by whichever thread asks first; a thread that asks while another is painting that key
/// waits for that painting instead of making a second texture. Lookups of painted keys allocate nothing.
/// Each piece keeps its painter as its texture's <see cref="Texture.repaint"/>, so a host that dropped the
/// pixels can have the same piece painted again (painters are pure and safe on any thread).
/// </summary>
public sealed class ArtCache
{
    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);

    private static int paintedEver;

    /// <summary>How many pieces every cache has painted so far (a piece painted again after <see cref="Clear"/> counts again).</summary>
    public static int PaintedEver => Volatile.Read(ref paintedEver);

    /// <summary>
    /// Called after a piece is painted on a thread that is not painting ahead (see <see cref="PaintingAhead"/>),
    /// with the piece's key: art painted the first time it is shown, which a frame then pays for.
    /// </summary>
    public static Action<string>? PaintedOnShow;

    /// <summary>True on a thread that paints art before it is shown (a warm-up worker), which is no frame's cost.</summary>
    [ThreadStatic] public static bool PaintingAhead;

    /// <summary>True when the key is painted (a painting still under way does not count).</summary>
    public bool Contains(string key)
    {
        lock (sprites) return sprites.TryGetValue(key, out var s) && s != null;
    }

    /// <summary>The sprite kept under the key, painted by <paramref name="paint"/> (given the key) if no thread has yet.</summary>
    public Sprite Get(string key, Func<string, Sprite> paint) => Get(key, paint, static (p, k) => p(k));

    /// <summary>As <see cref="Get(string, Func{string, Sprite})"/>, with what the painter needs passed in, so a lookup need make no closure.</summary>
    public Sprite Get<TState>(string key, TState state, Func<TState, string, Sprite> paint)
    {
        lock (sprites)
        {
            while (sprites.TryGetValue(key, out var kept))
            {
                if (kept != null) return kept;
                // Another thread is painting it: its texture is the one to share.
                Monitor.Wait(sprites);
            }
            // A null entry marks the painting under way.
            sprites[key] = null;
        }
        Sprite sprite;
        try
        {
            sprite = PaintKeepingPainter(key, state, paint);
        }
        catch
        {
            lock (sprites)
            {
                sprites.Remove(key);
                Monitor.PulseAll(sprites);
            }
            throw;
        }
        lock (sprites)
        {
            sprites[key] = sprite;
            Monitor.PulseAll(sprites);
        }
        Interlocked.Increment(ref paintedEver);
        if (!PaintingAhead) PaintedOnShow?.Invoke(key);
        return sprite;
    }

    // Apart from the lookup: a closure over the parameters is made when its method is entered, so in the lookup
    // itself it would be made on every call, painted key or not.
    private static Sprite PaintKeepingPainter<TState>(string key, TState state, Func<TState, string, Sprite> paint)
    {
        var sprite = paint(state, key);
        sprite.texture.repaint ??= () => paint(state, key).texture;
        return sprite;
    }

    /// <summary>Forgets the painted sprites (tests that count painting start clean); paintings under way still finish.</summary>
    public void Clear()
    {
        lock (sprites)
        {
            var underWay = sprites.Where(e => e.Value == null).Select(e => e.Key).ToList();
            sprites.Clear();
            foreach (var key in underWay) sprites[key] = null;
        }
    }
}
