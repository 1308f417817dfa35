namespace OrbitArcher.Engine.Storage;

/// <summary>
/// The typed reads shared by both stores: a dictionary of entries where a read of the wrong kind
/// gives the caller's default.
/// </summary>
internal sealed class PreferenceTable
{
    private readonly Dictionary<string, PreferenceEntry> entries = new(StringComparer.Ordinal);

    public int Count => entries.Count;

    public int GetInt(string key, int defaultValue) =>
        entries.TryGetValue(Check(key), out var e) && e.Kind == PreferenceKind.Int ? e.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        entries.TryGetValue(Check(key), out var e) && e.Kind == PreferenceKind.Float ? e.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue) =>
        entries.TryGetValue(Check(key), out var e) && e.Kind == PreferenceKind.String ? e.Text ?? defaultValue : defaultValue;

    public bool HasKey(string key) => entries.ContainsKey(Check(key));

    /// <summary>True when the key already holds exactly this entry, so writing it again changes nothing.</summary>
    public bool Holds(string key, in PreferenceEntry entry) => entries.TryGetValue(key, out var e) && e.Equals(entry);

    public void Set(string key, in PreferenceEntry entry) => entries[key] = entry;
    public bool Remove(string key) => entries.Remove(key);
    public void Clear() => entries.Clear();

    public static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
