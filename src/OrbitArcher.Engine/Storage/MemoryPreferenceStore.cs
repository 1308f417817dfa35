namespace OrbitArcher.Engine.Storage;

/// <summary>
/// A preference store that lives only as long as the process: the default before the host
/// opens the player's store, the fallback when no store file can be made, and the store of headless tests.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceTable table = new();

    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => table.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);
    public bool HasKey(string key) => table.HasKey(key);

    public void SetInt(string key, int value) => table.Set(PreferenceTable.Check(key), PreferenceEntry.FromInt(value));
    public void SetFloat(string key, float value) => table.Set(PreferenceTable.Check(key), PreferenceEntry.FromFloat(value));
    public void SetString(string key, string value) => table.Set(PreferenceTable.Check(key), PreferenceEntry.FromString(value));
    public void DeleteKey(string key) => table.Remove(PreferenceTable.Check(key));
    public void DeleteAll() => table.Clear();

    public void Dispose() { }
}
