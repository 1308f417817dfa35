namespace OrbitArcher.Engine.Storage;

/// <summary>
/// The player's key-value preferences: progress, settings, consent answers, session counts.
/// Values are typed: a key holds one value of one kind (int, float or string). Setting a key
/// replaces both its value and its kind; reading a key as a kind it does not hold (an int key
/// read as a string or float, and so on) returns the given default, as does reading an absent key.
/// Keys must not be null; a null string value is stored as "".
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
}
