namespace Engine.Storage;

/// <summary>
/// The engine's key-value settings store. Each key holds one value of one kind (int, float or string); reading a key
/// with another kind's getter gives the default, as if the key were absent.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Makes sure everything written so far is on disk.</summary>
    void Save();
}
