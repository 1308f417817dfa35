namespace OrbitArcher.Engine;

/// <summary>
/// Assets by path ("AllLevels", "AdNetworkSettings/AppLovinAdsSettings"). The game may register a provider
/// for a path; otherwise a <see cref="TextAsset"/> is read from the assets folder (path + .json or .txt).
/// Paths are the game's own constants; anything that would leave the assets folder is refused.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> providers = new();
    private static readonly Dictionary<string, object> cache = new();

    public static string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    public static void Register(string path, Func<object> provider)
    {
        providers[path] = provider;
        cache.Remove(path);
    }

    public static void Unregister(string path)
    {
        providers.Remove(path);
        cache.Remove(path);
    }

    public static T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (cache.TryGetValue(path, out var hit)) return hit as T;
        object? loaded = null;
        if (providers.TryGetValue(path, out var provider))
        {
            try { loaded = provider(); }
            catch (Exception e) { Log.Error($"Resource {path}: {e.Message}"); }
        }
        else if (typeof(T) == typeof(TextAsset)) loaded = LoadText(path);
        if (loaded != null) cache[path] = loaded;
        return loaded as T;
    }

    private static TextAsset? LoadText(string path)
    {
        var root = Path.GetFullPath(AssetsRoot);
        foreach (var ext in new[] { ".json", ".txt", "" })
        {
            var full = Path.GetFullPath(Path.Combine(root, path + ext));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (!File.Exists(full)) continue;
            try { return new TextAsset { name = Path.GetFileName(path), path = full, text = File.ReadAllText(full) }; }
            catch (Exception e) { Log.Error($"Resource {path}: cannot read {full}: {e.Message}"); return null; }
        }
        return null;
    }

    /// <summary>Releases loaded assets that nothing else holds (the cache is dropped; providers stay).</summary>
    public static void UnloadUnusedAssets() => cache.Clear();
}
