// TEMPORARY: stands in for Engine.Storage until it lands on main. Never merged.
namespace Engine.Storage;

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
    void Save();
}

/// <summary>
/// Keeps all types in one dictionary, so a key holds a single value and setting it as another type
/// replaces the first.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> values = new();
    public bool HasKey(string key) => values.ContainsKey(key);
    /// <summary>
    /// The default also comes back when the key holds another type: after SetFloat("a", 2f),
    /// GetInt("a", 5) gives 5 although HasKey("a") is true. No conversion is tried.
    /// </summary>
    public int GetInt(string key, int d = 0) => values.TryGetValue(key, out var v) && v is int i ? i : d;
    public void SetInt(string key, int value) => values[key] = value;
    public float GetFloat(string key, float d = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : d;
    public void SetFloat(string key, float value) => values[key] = value;
    public string GetString(string key, string d = "") => values.TryGetValue(key, out var v) && v is string s ? s : d;
    public void SetString(string key, string value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    /// <summary>
    /// Nothing to write out: the values last only as long as this object.
    /// </summary>
    public void Save() { }
}

public static class Prefs
{
    /// <summary>
    /// Until Use is called, preferences live in memory and are gone when the process ends.
    /// </summary>
    private static IKeyValueStore store = new MemoryKeyValueStore();
    public static IKeyValueStore Store => store;
    /// <summary>
    /// Redirects all later calls to s. Values already set stay in the previous store and are not
    /// copied, so call it before the first preference is read or written.
    /// </summary>
    public static void Use(IKeyValueStore s) => store = s;
    public static bool HasKey(string key) => store.HasKey(key);
    /// <summary>
    /// Passes its own default on explicitly, so the default declared by the store does not come
    /// into play here.
    /// </summary>
    public static int GetInt(string key, int d = 0) => store.GetInt(key, d);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static float GetFloat(string key, float d = 0f) => store.GetFloat(key, d);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static string GetString(string key, string d = "") => store.GetString(key, d);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();
    public static void Save() => store.Save();
}
