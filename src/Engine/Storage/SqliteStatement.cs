using System.Buffers;
using System.Text;
using SQLitePCL;

namespace Engine.Storage;

/// <summary>
/// One prepared SQL statement of the settings store's database, prepared once and run again and again. Its parameters
/// are named in the SQL ("$key") and always bound, never written into the SQL. Every run ends with a reset that also
/// lets go of the bound values, so a long text is not kept in SQLite's memory after its write. Not thread safe: the
/// store runs its statements under its lock.
/// </summary>
internal sealed class SqliteStatement : IDisposable
{
    /// <summary>Texts up to this many UTF-8 bytes are encoded on the stack; longer ones in a borrowed buffer.</summary>
    private const int StackTextBytes = 512;

    private readonly sqlite3 db;
    private readonly sqlite3_stmt statement;
    private readonly string?[] parameters;

    public SqliteStatement(sqlite3 db, string sql)
    {
        this.db = db;
        int rc = raw.sqlite3_prepare_v2(db, sql, out statement, out string tail);
        if (rc != raw.SQLITE_OK)
        {
            statement?.Dispose();
            throw SqliteStoreException.From(db, rc);
        }
        if (!string.IsNullOrWhiteSpace(tail))
        {
            statement.Dispose();
            throw new ArgumentException("One statement at a time: " + sql, nameof(sql));
        }
        parameters = new string?[raw.sqlite3_bind_parameter_count(statement)];
        for (int i = 0; i < parameters.Length; i++)
            parameters[i] = raw.sqlite3_bind_parameter_name(statement, i + 1).utf8_to_string();
    }

    public void Bind(string parameter, long value) => Check(raw.sqlite3_bind_int64(statement, Index(parameter), value));

    public void Bind(string parameter, double value) => Check(raw.sqlite3_bind_double(statement, Index(parameter), value));

    public void BindNull(string parameter) => Check(raw.sqlite3_bind_null(statement, Index(parameter)));

    /// <summary>Binds the text whole, as UTF-8 (SQLite copies it), characters after a NUL included.</summary>
    public void Bind(string parameter, string text)
    {
        int index = Index(parameter);
        if (text.Length == 0)
        {
            // An empty span has no address, and SQLite binds a text without one as NULL.
            Check(raw.sqlite3_bind_text(statement, index, ""));
            return;
        }
        if (text.Length * 3 <= StackTextBytes)
        {
            Span<byte> bytes = stackalloc byte[StackTextBytes];
            int length = Encoding.UTF8.GetBytes(text, bytes);
            Check(raw.sqlite3_bind_text(statement, index, bytes[..length]));
            return;
        }
        byte[] borrowed = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetByteCount(text));
        try
        {
            int length = Encoding.UTF8.GetBytes(text, borrowed);
            Check(raw.sqlite3_bind_text(statement, index, borrowed.AsSpan(0, length)));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(borrowed);
        }
    }

    /// <summary>Takes one step: true when a row is ready to be read, false when the statement is done.</summary>
    public bool Step()
    {
        int rc = raw.sqlite3_step(statement);
        if (rc == raw.SQLITE_ROW) return true;
        if (rc == raw.SQLITE_DONE) return false;
        throw SqliteStoreException.From(db, rc);
    }

    /// <summary>Runs the statement to its end, ignoring any rows, and resets it.</summary>
    public void Run()
    {
        try
        {
            while (Step()) { }
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>Runs the statement to its end and resets it; the first column of its first row, or null.</summary>
    public long? RunForInt64()
    {
        try
        {
            long? first = Step() && !IsNull(0) ? Int64(0) : null;
            while (Step()) { }
            return first;
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>Runs the statement to its end and resets it; the first column of its first row as text, or null.</summary>
    public string? RunForText()
    {
        try
        {
            string? first = Step() && !IsNull(0) ? Text(0) : null;
            while (Step()) { }
            return first;
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>Makes the statement ready to run again and drops its bound values.</summary>
    public void Reset()
    {
        // After a failed step, reset repeats that step's error, which has already been thrown.
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
    }

    public bool IsNull(int column) => raw.sqlite3_column_type(statement, column) == raw.SQLITE_NULL;

    public long Int64(int column) => raw.sqlite3_column_int64(statement, column);

    public double Double(int column) => raw.sqlite3_column_double(statement, column);

    /// <summary>The column as text, read whole by its length in bytes.</summary>
    public string Text(int column)
    {
        var bytes = raw.sqlite3_column_blob(statement, column);
        return bytes.IsEmpty ? "" : Encoding.UTF8.GetString(bytes);
    }

    public void Dispose() => statement.Dispose();

    private int Index(string parameter)
    {
        int at = Array.IndexOf(parameters, parameter);
        if (at < 0) throw new ArgumentException("The statement has no parameter " + parameter, nameof(parameter));
        return at + 1;
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) throw SqliteStoreException.From(db, rc);
    }
}
