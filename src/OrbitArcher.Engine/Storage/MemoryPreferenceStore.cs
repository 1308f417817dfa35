namespace OrbitArcher.Engine.Storage;

/// <summary>
/// A preference store that lives only as long as the process: the default before the host
/// opens the player's store, the fallback when no store file can be made, and the store of headless tests.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceTable _table = new();

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);
    public bool HasKey(string key) => _table.HasKey(key);

    public void SetInt(string key, int value) => _table.Set(PreferenceTable.Check(key), PreferenceEntry.FromInt(value));
    public void SetFloat(string key, float value) => _table.Set(PreferenceTable.Check(key), PreferenceEntry.FromFloat(value));
    public void SetString(string key, string value) => _table.Set(PreferenceTable.Check(key), PreferenceEntry.FromString(value));
    public void DeleteKey(string key) => _table.Remove(PreferenceTable.Check(key));
    public void DeleteAll() => _table.Clear();

    public void Dispose() { }
}
