using Microsoft.Data.Sqlite;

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
    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey, upsertKind, upsertValue;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter deleteKey;
    private bool disposed;

    public string DatabasePath { get; }

    /// <summary>Opens the database, creating it (and its folder) readable by the owner only when missing.</summary>
    public SqliteKeyValueStore(string databasePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        DatabasePath = Path.GetFullPath(databasePath);
        PrepareFile(DatabasePath);

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            string journal = Scalar("PRAGMA journal_mode=WAL;")?.ToString() ?? "";
            if (!journal.Equals("wal", StringComparison.OrdinalIgnoreCase))
                DebugLog.Warning($"settings store: write-ahead journal not available ({journal}); using the rollback journal");
            Execute("PRAGMA synchronous=FULL;");
            Execute("PRAGMA busy_timeout=5000;");
            Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);");
            // AUTOINCREMENT: an identity is never handed out twice, even after the last row was deleted.
            Execute("CREATE TABLE IF NOT EXISTS row_tables (id INTEGER PRIMARY KEY AUTOINCREMENT, tbl TEXT NOT NULL, text TEXT NOT NULL);");
            Execute("CREATE INDEX IF NOT EXISTS row_tables_by_table ON row_tables (tbl, id);");
            Load();

            upsert = connection.CreateCommand();
            upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                                 "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
            upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
            upsertValue = upsert.Parameters.Add("$value", SqliteType.Blob);
            delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
            deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        }
        catch
        {
            connection.Dispose();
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
            deleteKey.Value = key;
            Write(delete, "delete " + key);
            cache.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            using var command = connection.CreateCommand();
            command.CommandText = "DELETE FROM prefs; DELETE FROM row_tables;";
            Write(command, "delete all keys");
            cache.Clear();
        }
    }

    /// <summary>Every write is already committed when it returns; this folds the journal back into the database.</summary>
    public void Save()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            try { Execute("PRAGMA wal_checkpoint(PASSIVE);"); }
            catch (SqliteException e) { DebugLog.Warning("settings store: checkpoint failed: " + e.Message); }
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
            InTransaction("append rows to " + table, transaction =>
            {
                using var command = connection.CreateCommand();
                command.Transaction = transaction;
                command.CommandText = "INSERT INTO row_tables (tbl, text) VALUES ($tbl, $text) RETURNING id;";
                command.Parameters.AddWithValue("$tbl", table);
                var text = command.Parameters.Add("$text", SqliteType.Text);
                for (int i = 0; i < texts.Count; i++)
                {
                    text.Value = texts[i] ?? "";
                    ids[i] = (long)command.ExecuteScalar()!;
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
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT id, text FROM row_tables WHERE tbl = $tbl AND id <= $upTo ORDER BY id;";
            command.Parameters.AddWithValue("$tbl", table);
            command.Parameters.AddWithValue("$upTo", upToId);
            using var reader = command.ExecuteReader();
            var rows = new List<StoredRow>();
            while (reader.Read()) rows.Add(new StoredRow(reader.GetInt64(0), reader.IsDBNull(1) ? "" : reader.GetString(1)));
            return rows;
        }
    }

    public long LastRowId(string table)
    {
        ArgumentNullException.ThrowIfNull(table);
        lock (gate)
        {
            ThrowIfDisposed();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT MAX(id) FROM row_tables WHERE tbl = $tbl;";
            command.Parameters.AddWithValue("$tbl", table);
            return command.ExecuteScalar() is long id ? id : 0;
        }
    }

    public int CountRows(string table)
    {
        ArgumentNullException.ThrowIfNull(table);
        lock (gate)
        {
            ThrowIfDisposed();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT COUNT(*) FROM row_tables WHERE tbl = $tbl;";
            command.Parameters.AddWithValue("$tbl", table);
            return Convert.ToInt32(command.ExecuteScalar());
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
            InTransaction("change rows of " + table, transaction =>
            {
                using var command = connection.CreateCommand();
                command.Transaction = transaction;
                command.CommandText = "UPDATE row_tables SET text = $text WHERE tbl = $tbl AND id = $id;";
                command.Parameters.AddWithValue("$tbl", table);
                var id = command.Parameters.Add("$id", SqliteType.Integer);
                var text = command.Parameters.Add("$text", SqliteType.Text);
                foreach (var row in rows)
                {
                    id.Value = row.Id;
                    text.Value = row.Text ?? "";
                    command.ExecuteNonQuery();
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
            InTransaction("delete rows of " + table, transaction =>
            {
                using var command = connection.CreateCommand();
                command.Transaction = transaction;
                command.CommandText = "DELETE FROM row_tables WHERE tbl = $tbl AND id = $id;";
                command.Parameters.AddWithValue("$tbl", table);
                var id = command.Parameters.Add("$id", SqliteType.Integer);
                foreach (long each in ids)
                {
                    id.Value = each;
                    command.ExecuteNonQuery();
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
            using var command = connection.CreateCommand();
            command.CommandText = "DELETE FROM row_tables WHERE tbl = $tbl;";
            command.Parameters.AddWithValue("$tbl", table);
            Write(command, "delete the rows of " + table);
        }
    }

    private void InTransaction(string what, Action<SqliteTransaction> work)
    {
        try
        {
            using var transaction = connection.BeginTransaction();
            work(transaction);
            transaction.Commit();
        }
        catch (SqliteException e)
        {
            DebugLog.Error($"settings store: cannot {what}: {e.Message}");
            throw;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            upsert.Dispose();
            delete.Dispose();
            connection.Dispose();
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
            upsertKey.Value = key;
            upsertKind.Value = (int)value.Kind;
            switch (value.Kind)
            {
                case ValueKind.Int:
                    upsertValue.SqliteType = SqliteType.Integer;
                    upsertValue.Value = value.Int;
                    break;
                case ValueKind.Float:
                    // SQLite turns NaN into NULL, which is read back as NaN.
                    upsertValue.SqliteType = SqliteType.Real;
                    upsertValue.Value = float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float;
                    break;
                default:
                    upsertValue.SqliteType = SqliteType.Text;
                    upsertValue.Value = value.Text;
                    break;
            }
            Write(upsert, "write " + key);
            cache[key] = value;
        }
    }

    private void Write(SqliteCommand command, string what)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            DebugLog.Error($"settings store: cannot {what}: {e.Message}");
            throw;
        }
    }

    private void Load()
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            switch ((ValueKind)reader.GetInt64(1))
            {
                case ValueKind.Int:
                    cache[key] = StoredValue.Of(reader.IsDBNull(2) ? 0 : (int)reader.GetInt64(2));
                    break;
                case ValueKind.Float:
                    cache[key] = StoredValue.Of(reader.IsDBNull(2) ? float.NaN : (float)reader.GetDouble(2));
                    break;
                case ValueKind.String:
                    cache[key] = StoredValue.Of(reader.IsDBNull(2) ? "" : reader.GetString(2));
                    break;
                default:
                    DebugLog.Warning("settings store: key of an unknown kind ignored: " + key);
                    break;
            }
        }
    }

    private object? Scalar(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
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
