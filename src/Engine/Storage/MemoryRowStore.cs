/*
 * Holds each table as a dictionary sorted by row identity, so walking a table yields its rows in
 * the order they were appended. Public methods check their arguments, take the one lock and look
 * the table up through Table; only AppendRows lets it create one. Reads copy rows into a new list,
 * so a result stays unchanged by later writes.
 */
namespace Engine.Storage;

/// <summary>Row tables that live only in memory (the memory store's, and the stand-in for a store without tables).</summary>
public sealed class MemoryRowStore : IRowStore
{
    private readonly object gate = new();
    private readonly Dictionary<string, SortedDictionary<long, string>> tables = new(StringComparer.Ordinal);
    /// <summary>
    /// Shared by all tables and never set back, even by DeleteAllTables, so identities are not
    /// reused. Appending to "x", "y" and "x" again gives 1, 2 and 3.
    /// </summary>
    private long lastId;

    public IReadOnlyList<long> AppendRows(string table, IReadOnlyList<string> texts)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(texts);
        lock (gate)
        {
            // Creates the table even when texts is empty; it then counts 0 rows, just like a
            // missing one.
            var rows = Table(table, create: true)!;
            var ids = new long[texts.Count];
            for (int i = 0; i < texts.Count; i++)
            {
                ids[i] = ++lastId;
                rows[ids[i]] = texts[i] ?? "";
            }
            return ids;
        }
    }

    public IReadOnlyList<StoredRow> ReadRows(string table, long upToId = long.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(table);
        lock (gate)
        {
            var rows = Table(table, create: false);
            if (rows == null) return Array.Empty<StoredRow>();
            var list = new List<StoredRow>(rows.Count);
            foreach (var (id, text) in rows)
            {
                // Identities ascend, so no later row can qualify.
                if (id > upToId) break;
                list.Add(new StoredRow(id, text));
            }
            return list;
        }
    }

    public IReadOnlyList<StoredRow> ReadRowsAfter(string table, long afterId, int limit)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        lock (gate)
        {
            var rows = Table(table, create: false);
            if (rows == null) return Array.Empty<StoredRow>();
            // Capped by the row count, so a huge limit does not reserve a huge list.
            var list = new List<StoredRow>(Math.Min(limit, rows.Count));
            foreach (var (id, text) in rows)
            {
                if (list.Count >= limit) break;
                if (id > afterId) list.Add(new StoredRow(id, text));
            }
            return list;
        }
    }

    public long LastRowId(string table)
    {
        ArgumentNullException.ThrowIfNull(table);
        lock (gate)
        {
            var rows = Table(table, create: false);
            // Looks at the rows still present, not at lastId: with rows 1, 2 and 3, deleting 3
            // makes this 2, yet the next append gets 4.
            return rows == null || rows.Count == 0 ? 0 : rows.Keys.Max();
        }
    }

    public int CountRows(string table)
    {
        ArgumentNullException.ThrowIfNull(table);
        lock (gate) return Table(table, create: false)?.Count ?? 0;
    }

    public void UpdateRows(string table, IReadOnlyList<StoredRow> rows)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(rows);
        lock (gate)
        {
            var stored = Table(table, create: false);
            if (stored == null) return;
            // The check keeps an update from bringing back a deleted row; if an identity is listed
            // twice, the later text wins.
            foreach (var row in rows)
                if (stored.ContainsKey(row.Id)) stored[row.Id] = row.Text ?? "";
        }
    }

    public void DeleteRows(string table, IReadOnlyCollection<long> ids)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(ids);
        lock (gate)
        {
            var stored = Table(table, create: false);
            if (stored == null) return;
            foreach (long id in ids) stored.Remove(id);
        }
    }

    public void DeleteTable(string table)
    {
        ArgumentNullException.ThrowIfNull(table);
        lock (gate) tables.Remove(table);
    }

    /// <summary>Deletes every table.</summary>
    public void DeleteAllTables()
    {
        lock (gate) tables.Clear();
    }

    /// <summary>
    /// Call only while holding gate. Returns null for a missing table unless create is true, so
    /// reads leave no empty tables behind.
    /// </summary>
    private SortedDictionary<long, string>? Table(string table, bool create)
    {
        if (tables.TryGetValue(table, out var rows)) return rows;
        if (!create) return null;
        rows = new SortedDictionary<long, string>();
        tables[table] = rows;
        return rows;
    }
}
