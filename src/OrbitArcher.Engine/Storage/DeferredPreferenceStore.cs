namespace OrbitArcher.Engine.Storage;

/// <summary>
/// A preference store that is opened the first time it is used, or when the host calls <see cref="Open"/>.
/// Opening the player's SQLite file costs a good part of start-up, and the first frame does not need it,
/// so the host hands this to <see cref="Prefs.Use"/> and opens it once that frame is on screen. Nothing is
/// held back: every call opens the real store first and goes straight through to it, so a write is as
/// durable as the real store makes it, and a broken file is dealt with by the real store's own opening.
/// <see cref="OpenAhead"/> makes the real store on a worker instead (opening the file took some 30 ms of a
/// splash frame); the first call after it waits for that opening, and the store is used on the caller's thread.
/// </summary>
public sealed class DeferredPreferenceStore : IPreferenceStore
{
    private Func<IPreferenceStore>? open;
    private IPreferenceStore? store;
    private Task<IPreferenceStore>? opening;
    private bool disposed;

    /// <param name="open">Makes the real store; called at most once.</param>
    public DeferredPreferenceStore(Func<IPreferenceStore> open) =>
        this.open = open ?? throw new ArgumentNullException(nameof(open));

    /// <summary>True once the real store has been made (and taken from a worker that made it).</summary>
    public bool IsOpen => store != null;

    /// <summary>True once the real store is made or being made on a worker.</summary>
    public bool IsOpenOrOpening => store != null || opening != null;

    /// <summary>Starts making the real store on a worker, unless it is made or being made already.</summary>
    public void OpenAhead()
    {
        if (disposed || store != null || opening != null) return;
        var opener = open!;
        opening = Task.Run(() => Made(opener));
    }

    /// <summary>The real store, made now (or waited for, if a worker is making it) if it was not yet.</summary>
    public IPreferenceStore Open()
    {
        if (disposed) throw new ObjectDisposedException(nameof(DeferredPreferenceStore));
        if (store != null) return store;
        if (opening != null)
        {
            var made = opening;
            opening = null;
            // A failed opening fails this call as a direct one would, with the opener's own exception, and the
            // next call tries again.
            store = made.GetAwaiter().GetResult();
            open = null;
            return store;
        }
        // Until the store is made the opener is there (disposing is checked above).
        store = Made(open!);
        open = null;
        return store;
    }

    private static IPreferenceStore Made(Func<IPreferenceStore> opener) =>
        opener() ?? throw new InvalidOperationException("the preference store's opener gave no store");

    public int GetInt(string key, int defaultValue = 0) => Open().GetInt(key, defaultValue);
    public void SetInt(string key, int value) => Open().SetInt(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => Open().GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => Open().SetFloat(key, value);
    public string GetString(string key, string defaultValue = "") => Open().GetString(key, defaultValue);
    public void SetString(string key, string value) => Open().SetString(key, value);
    public bool HasKey(string key) => Open().HasKey(key);
    public void DeleteKey(string key) => Open().DeleteKey(key);
    public void DeleteAll() => Open().DeleteAll();

    /// <summary>Closes the real store if it was opened; a store never used is never made.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        open = null;
        // A store still being made is closed once made, so its file is not left open.
        if (opening != null)
        {
            try { store = opening.GetAwaiter().GetResult(); }
            catch (Exception e) { Log.Warning($"The preference store could not be opened: {e.Message}"); }
            opening = null;
        }
        store?.Dispose();
    }
}
