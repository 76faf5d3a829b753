namespace Engine.Storage;

/// <summary>
/// The app's entry to the settings store. Until <see cref="Use"/> is called it holds an in-memory store, so code and
/// tests that never choose a store still work (and keep nothing).
/// </summary>
public static class Prefs
{
    private static volatile IKeyValueStore store = new MemoryKeyValueStore();

    public static IKeyValueStore Store => store;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IKeyValueStore, MemoryRowStore> standInRows = new();

    /// <summary>
    /// The row tables of the store in use; a store without tables of its own gets tables in memory that live as long
    /// as it does.
    /// </summary>
    public static IRowStore Rows
    {
        get
        {
            var current = store;
            return current as IRowStore ?? standInRows.GetValue(current, _ => new MemoryRowStore());
        }
    }

    /// <summary>Makes every following call go to this store. The previous store is not closed.</summary>
    public static void Use(IKeyValueStore newStore)
    {
        ArgumentNullException.ThrowIfNull(newStore);
        store = newStore;
    }

    /// <summary>Opens the store file "prefs.db" in <see cref="AppPaths.PersistentDataPath"/> and uses it.</summary>
    public static SqliteKeyValueStore UseDataFolderStore()
    {
        var opened = new SqliteKeyValueStore(Path.Combine(AppPaths.PersistentDataPath, SqliteKeyValueStore.DefaultFileName));
        Use(opened);
        return opened;
    }

    public static bool HasKey(string key) => store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();
    public static void Save() => store.Save();
}
