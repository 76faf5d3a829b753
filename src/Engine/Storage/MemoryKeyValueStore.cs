/*
 * Keeps typed settings in a dictionary under one lock and hands the row-table calls to a
 * MemoryRowStore, which has a lock of its own. The setters wrap their argument in a StoredValue
 * and pass it to Set; the typed getters go through TryGet, which also checks the kind. Nothing
 * reaches a disk, so Save has nothing to do.
 */
namespace Engine.Storage;

/// <summary>A store that lives only in memory: for unit tests and as the default before a real store is chosen.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore, IRowStore
{
    private readonly MemoryRowStore rows = new();
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public int Count { get { lock (gate) return values.Count; } }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, ValueKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, ValueKind.Float, out var v) ? v.Float : defaultValue;

    /// <summary>
    /// The text is never null here, because SetString stores a null as an empty string.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, ValueKind.String, out var v) ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));
    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) values.Remove(key);
    }

    /// <summary>
    /// Settings and rows are cleared one after the other under separate locks, so another thread
    /// can briefly see the settings gone and the rows still there.
    /// </summary>
    public void DeleteAll()
    {
        lock (gate) values.Clear();
        rows.DeleteAllTables();
    }

    public IReadOnlyList<long> AppendRows(string table, IReadOnlyList<string> texts) => rows.AppendRows(table, texts);
    public IReadOnlyList<StoredRow> ReadRows(string table, long upToId = long.MaxValue) => rows.ReadRows(table, upToId);
    public IReadOnlyList<StoredRow> ReadRowsAfter(string table, long afterId, int limit) => rows.ReadRowsAfter(table, afterId, limit);
    public long LastRowId(string table) => rows.LastRowId(table);
    public int CountRows(string table) => rows.CountRows(table);
    public void UpdateRows(string table, IReadOnlyList<StoredRow> changed) => rows.UpdateRows(table, changed);
    public void DeleteRows(string table, IReadOnlyCollection<long> ids) => rows.DeleteRows(table, ids);
    public void DeleteTable(string table) => rows.DeleteTable(table);

    public void Save() { }

    /// <summary>
    /// Succeeds only if the key was last set with the same kind: after SetInt("a", 5),
    /// GetFloat("a", 1f) returns 1 although HasKey("a") is true.
    /// </summary>
    private bool TryGet(string key, ValueKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return values.TryGetValue(key, out value) && value.Kind == kind;
    }

    /// <summary>
    /// Replaces the whole entry, kind included, so a key holds one value of one kind.
    /// </summary>
    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) values[key] = value;
    }
}
