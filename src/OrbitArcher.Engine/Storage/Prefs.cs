using OrbitArcher.Engine.Storage;

namespace OrbitArcher.Engine;

/// <summary>
/// The game's preferences, reached from anywhere. Forwards to <see cref="Store"/>, which is an
/// in-memory store until the host opens the player's store with <see cref="Use"/> at start
/// (headless tests give each test its own). See <see cref="IPreferenceStore"/> for how kinds behave.
/// </summary>
public static class Prefs
{
    public static IPreferenceStore Store { get; private set; } = new MemoryPreferenceStore();

    /// <summary>Makes <paramref name="store"/> the game's store. The caller keeps ownership and disposes it.</summary>
    public static void Use(IPreferenceStore store) => Store = store ?? throw new ArgumentNullException(nameof(store));

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
}
