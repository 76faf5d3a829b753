namespace Engine.Storage;

/// <summary>One stored row of a row table: its identity (never reused within a store) and its text.</summary>
public readonly record struct StoredRow(long Id, string Text);

/// <summary>
/// Tables of text rows beside the key-value settings: each table is an ordered list of rows, each with an identity
/// given by the store when the row is appended. Appending, changing or deleting rows touches only those rows, so a
/// long table costs nothing to append to. Rows are read back in the order they were appended. A store's
/// <see cref="IKeyValueStore.DeleteAll"/> deletes every table too.
/// </summary>
public interface IRowStore
{
    /// <summary>Appends the rows in order, in one write; returns their identities.</summary>
    IReadOnlyList<long> AppendRows(string table, IReadOnlyList<string> texts);

    /// <summary>The table's rows in order; with <paramref name="upToId"/>, only those whose identity is at most that.</summary>
    IReadOnlyList<StoredRow> ReadRows(string table, long upToId = long.MaxValue);

    /// <summary>
    /// At most <paramref name="limit"/> rows of the table whose identity is above <paramref name="afterId"/>, in order:
    /// a long table read a page at a time.
    /// </summary>
    IReadOnlyList<StoredRow> ReadRowsAfter(string table, long afterId, int limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        return ReadRows(table).Where(r => r.Id > afterId).Take(limit).ToList();
    }

    /// <summary>The identity of the table's last row, or 0 when it has none.</summary>
    long LastRowId(string table);

    /// <summary>How many rows the table has.</summary>
    int CountRows(string table);

    /// <summary>Replaces the texts of the rows that still exist, in one write.</summary>
    void UpdateRows(string table, IReadOnlyList<StoredRow> rows);

    /// <summary>Deletes the rows with these identities (missing ones are skipped), in one write.</summary>
    void DeleteRows(string table, IReadOnlyCollection<long> ids);

    /// <summary>Deletes every row of the table.</summary>
    void DeleteTable(string table);
}
