// Kept whole on purpose (over 450 lines): every read and write goes through one connection, one lock and one copy
// in memory; splitting the key rows from the row tables would split that lock.

using SQLitePCL;

namespace Engine.Storage;

/// <summary>
/// The settings store on disk: one SQLite database with one row per key. Every set and delete is its own committed
/// transaction in a write-ahead journal with full sync, so when a call returns the change survives a killed process
/// or a power cut, and a value is never half written. Reads come from a copy in memory that is loaded at open and
/// updated after each successful write. Row tables (<see cref="IRowStore"/>) live in a table of their own, one
/// database row per stored row, and are read from the database. Safe to call from any thread.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IRowStore, IDisposable
{
    /// <summary>The file name of the app's store in its data folder.</summary>
    public const string DefaultFileName = "prefs.db";

    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly object gate = new();
    private readonly Dictionary<string, StoredValue> cache = new(StringComparer.Ordinal);
    private readonly sqlite3 db;
    private readonly List<SqliteStatement> statements = [];
    private readonly SqliteStatement upsert, delete, deleteAllKeys, deleteAllRows, checkpoint;
    private readonly SqliteStatement begin, commit, rollback;
    private readonly SqliteStatement appendRow, readRows, readRowsAfter, lastRowId, countRows, updateRow, deleteRow, deleteTable;
    private bool disposed;

    static SqliteKeyValueStore() => Batteries_V2.Init();

    public string DatabasePath { get; }

    /// <summary>Opens the database, creating it (and its folder) readable by the owner only when missing.</summary>
    /// <exception cref="SqliteStoreException">The file cannot be opened or is not a readable database.</exception>
    public SqliteKeyValueStore(string databasePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        DatabasePath = Path.GetFullPath(databasePath);
        PrepareFile(DatabasePath);

        int rc = raw.sqlite3_open_v2(DatabasePath, out db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        try
        {
            if (rc != raw.SQLITE_OK) throw SqliteStoreException.From(db, rc);
            string journal = RunOnce("PRAGMA journal_mode=WAL;") ?? "";
            if (!journal.Equals("wal", StringComparison.OrdinalIgnoreCase))
                DebugLog.Warning($"settings store: write-ahead journal not available ({journal}); using the rollback journal");
            RunOnce("PRAGMA synchronous=FULL;");
            RunOnce("PRAGMA busy_timeout=5000;");
            RunOnce("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);");
            // AUTOINCREMENT: an identity is never handed out twice, even after the last row was deleted.
            RunOnce("CREATE TABLE IF NOT EXISTS row_tables (id INTEGER PRIMARY KEY AUTOINCREMENT, tbl TEXT NOT NULL, text TEXT NOT NULL);");
            RunOnce("CREATE INDEX IF NOT EXISTS row_tables_by_table ON row_tables (tbl, id);");
            Load();

            upsert = Prepare("INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                             "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
            delete = Prepare("DELETE FROM prefs WHERE key = $key;");
            deleteAllKeys = Prepare("DELETE FROM prefs;");
            deleteAllRows = Prepare("DELETE FROM row_tables;");
            checkpoint = Prepare("PRAGMA wal_checkpoint(PASSIVE);");
            // IMMEDIATE: the write lock is taken at the start, so a transaction never fails half way for want of it.
            begin = Prepare("BEGIN IMMEDIATE;");
            commit = Prepare("COMMIT;");
            rollback = Prepare("ROLLBACK;");
            appendRow = Prepare("INSERT INTO row_tables (tbl, text) VALUES ($tbl, $text) RETURNING id;");
            readRows = Prepare("SELECT id, text FROM row_tables WHERE tbl = $tbl AND id <= $upTo ORDER BY id;");
            readRowsAfter = Prepare("SELECT id, text FROM row_tables WHERE tbl = $tbl AND id > $after ORDER BY id LIMIT $limit;");
            lastRowId = Prepare("SELECT MAX(id) FROM row_tables WHERE tbl = $tbl;");
            countRows = Prepare("SELECT COUNT(*) FROM row_tables WHERE tbl = $tbl;");
            updateRow = Prepare("UPDATE row_tables SET text = $text WHERE tbl = $tbl AND id = $id;");
            deleteRow = Prepare("DELETE FROM row_tables WHERE tbl = $tbl AND id = $id;");
            deleteTable = Prepare("DELETE FROM row_tables WHERE tbl = $tbl;");
        }
        catch
        {
            Close();
            throw;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return cache.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, ValueKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, ValueKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, ValueKind.String, out var v) ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));
    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            Write("delete " + key, () =>
            {
                delete.Bind("$key", key);
                delete.Run();
            });
            cache.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            InTransaction("delete all keys", () =>
            {
                deleteAllKeys.Run();
                deleteAllRows.Run();
            });
            cache.Clear();
        }
    }

    /// <summary>Every write is already committed when it returns; this folds the journal back into the database.</summary>
    public void Save()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            try { checkpoint.Run(); }
            catch (SqliteStoreException e) { DebugLog.Warning("settings store: checkpoint failed: " + e.Message); }
        }
    }

    public IReadOnlyList<long> AppendRows(string table, IReadOnlyList<string> texts)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(texts);
        if (texts.Count == 0) return Array.Empty<long>();
        lock (gate)
        {
            ThrowIfDisposed();
            var ids = new long[texts.Count];
            InTransaction("append rows to " + table, () =>
            {
                for (int i = 0; i < texts.Count; i++)
                {
                    appendRow.Bind("$tbl", table);
                    appendRow.Bind("$text", texts[i] ?? "");
                    ids[i] = appendRow.RunForInt64()!.Value;
                }
            });
            return ids;
        }
    }

    public IReadOnlyList<StoredRow> ReadRows(string table, long upToId = long.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(table);
        lock (gate)
        {
            ThrowIfDisposed();
            var rows = new List<StoredRow>();
            readRows.Bind("$tbl", table);
            readRows.Bind("$upTo", upToId);
            try
            {
                while (readRows.Step()) rows.Add(new StoredRow(readRows.Int64(0), readRows.IsNull(1) ? "" : readRows.Text(1)));
            }
            finally
            {
                readRows.Reset();
            }
            return rows;
        }
    }

    public IReadOnlyList<StoredRow> ReadRowsAfter(string table, long afterId, int limit)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        lock (gate)
        {
            ThrowIfDisposed();
            var rows = new List<StoredRow>(Math.Min(limit, 1024));
            readRowsAfter.Bind("$tbl", table);
            readRowsAfter.Bind("$after", afterId);
            readRowsAfter.Bind("$limit", (long)limit);
            try
            {
                while (readRowsAfter.Step()) rows.Add(new StoredRow(readRowsAfter.Int64(0), readRowsAfter.IsNull(1) ? "" : readRowsAfter.Text(1)));
            }
            finally
            {
                readRowsAfter.Reset();
            }
            return rows;
        }
    }

    public long LastRowId(string table)
    {
        ArgumentNullException.ThrowIfNull(table);
        lock (gate)
        {
            ThrowIfDisposed();
            lastRowId.Bind("$tbl", table);
            return lastRowId.RunForInt64() ?? 0;
        }
    }

    public int CountRows(string table)
    {
        ArgumentNullException.ThrowIfNull(table);
        lock (gate)
        {
            ThrowIfDisposed();
            countRows.Bind("$tbl", table);
            return checked((int)(countRows.RunForInt64() ?? 0));
        }
    }

    public void UpdateRows(string table, IReadOnlyList<StoredRow> rows)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(rows);
        if (rows.Count == 0) return;
        lock (gate)
        {
            ThrowIfDisposed();
            InTransaction("change rows of " + table, () =>
            {
                foreach (var row in rows)
                {
                    updateRow.Bind("$tbl", table);
                    updateRow.Bind("$id", row.Id);
                    updateRow.Bind("$text", row.Text ?? "");
                    updateRow.Run();
                }
            });
        }
    }

    public void DeleteRows(string table, IReadOnlyCollection<long> ids)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(ids);
        if (ids.Count == 0) return;
        lock (gate)
        {
            ThrowIfDisposed();
            InTransaction("delete rows of " + table, () =>
            {
                foreach (long each in ids)
                {
                    deleteRow.Bind("$tbl", table);
                    deleteRow.Bind("$id", each);
                    deleteRow.Run();
                }
            });
        }
    }

    public void DeleteTable(string table)
    {
        ArgumentNullException.ThrowIfNull(table);
        lock (gate)
        {
            ThrowIfDisposed();
            Write("delete the rows of " + table, () =>
            {
                deleteTable.Bind("$tbl", table);
                deleteTable.Run();
            });
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            Close();
        }
    }

    /// <summary>Runs the work in one transaction: all of it is committed, or none of it when any part fails.</summary>
    private void InTransaction(string what, Action work) => Write(what, () =>
    {
        begin.Run();
        try
        {
            work();
            commit.Run();
        }
        catch
        {
            // SQLite may already have rolled back by itself (a full disk, for one); then there is nothing to undo.
            if (raw.sqlite3_get_autocommit(db) == 0)
            {
                try { rollback.Run(); }
                catch (SqliteStoreException e) { DebugLog.Warning("settings store: cannot roll back: " + e.Message); }
            }
            throw;
        }
    });

    /// <summary>Runs one write; a failure is logged with what was being written and thrown on.</summary>
    private static void Write(string what, Action write)
    {
        try
        {
            write();
        }
        catch (SqliteStoreException e)
        {
            DebugLog.Error($"settings store: cannot {what}: {e.Message}");
            throw;
        }
    }

    private bool TryGet(string key, ValueKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return cache.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            Write("write " + key, () =>
            {
                upsert.Bind("$key", key);
                upsert.Bind("$kind", (long)value.Kind);
                switch (value.Kind)
                {
                    case ValueKind.Int:
                        upsert.Bind("$value", (long)value.Int);
                        break;
                    case ValueKind.Float when float.IsNaN(value.Float):
                        // SQLite turns NaN into NULL anyway; NULL is read back as NaN.
                        upsert.BindNull("$value");
                        break;
                    case ValueKind.Float:
                        upsert.Bind("$value", (double)value.Float);
                        break;
                    default:
                        upsert.Bind("$value", value.Text!);
                        break;
                }
                upsert.Run();
            });
            cache[key] = value;
        }
    }

    private void Load()
    {
        using var load = new SqliteStatement(db, "SELECT key, kind, value FROM prefs;");
        try
        {
            while (load.Step())
            {
                string key = load.Text(0);
                switch ((ValueKind)load.Int64(1))
                {
                    case ValueKind.Int:
                        cache[key] = StoredValue.Of(load.IsNull(2) ? 0 : (int)load.Int64(2));
                        break;
                    case ValueKind.Float:
                        cache[key] = StoredValue.Of(load.IsNull(2) ? float.NaN : (float)load.Double(2));
                        break;
                    case ValueKind.String:
                        cache[key] = StoredValue.Of(load.IsNull(2) ? "" : load.Text(2));
                        break;
                    default:
                        DebugLog.Warning("settings store: key of an unknown kind ignored: " + key);
                        break;
                }
            }
        }
        finally
        {
            load.Reset();
        }
    }

    /// <summary>Prepares a statement that lives as long as the store.</summary>
    private SqliteStatement Prepare(string sql)
    {
        var statement = new SqliteStatement(db, sql);
        statements.Add(statement);
        return statement;
    }

    /// <summary>Runs a statement used only once (at open); the first column of its first row as text, or null.</summary>
    private string? RunOnce(string sql)
    {
        using var statement = new SqliteStatement(db, sql);
        return statement.RunForText();
    }

    /// <summary>Finalizes every statement, then closes the database.</summary>
    private void Close()
    {
        foreach (var statement in statements) statement.Dispose();
        statements.Clear();
        if (db is null) return;
        int rc = raw.sqlite3_close_v2(db);
        if (rc != raw.SQLITE_OK) DebugLog.Warning($"settings store: closing the database failed ({rc})");
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    /// <summary>Creates the folder and an empty database file, both for the owner only, unless they exist.</summary>
    private static void PrepareFile(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else AppPaths.CreateOwnerOnlyFolder(folder);
        }
        if (OperatingSystem.IsWindows()) return;
        if (!File.Exists(path))
        {
            // SQLite gives its journal files the mode of the database file, so they are owner-only too.
            try
            {
                using var _ = new FileStream(path, new FileStreamOptions
                {
                    Mode = FileMode.CreateNew,
                    Access = FileAccess.Write,
                    UnixCreateMode = OwnerOnlyFile,
                });
            }
            catch (IOException) when (File.Exists(path))
            {
                // Created meanwhile by another opener.
            }
        }
        File.SetUnixFileMode(path, OwnerOnlyFile);
    }
}
