using SQLitePCL;

namespace Engine.Storage;

/// <summary>
/// A failure reported by the SQLite library under the settings store: the database cannot be opened, read or written.
/// <see cref="SqliteErrorCode"/> is SQLite's primary result code (11 damaged, 26 not a database, 5 busy, 13 disk
/// full, ...), so callers can tell a damaged file from one that is only locked or on a full disk.
/// </summary>
public sealed class SqliteStoreException : Exception
{
    public SqliteStoreException(string message, int sqliteErrorCode, int sqliteExtendedErrorCode)
        : base(message)
    {
        SqliteErrorCode = sqliteErrorCode;
        SqliteExtendedErrorCode = sqliteExtendedErrorCode;
    }

    /// <summary>SQLite's primary result code of the failure.</summary>
    public int SqliteErrorCode { get; }

    /// <summary>SQLite's extended result code, which names the failure more closely (for example 266, an I/O read error).</summary>
    public int SqliteExtendedErrorCode { get; }

    /// <summary>The failure a call on this connection just reported with this result code, with SQLite's own words for it.</summary>
    internal static SqliteStoreException From(sqlite3? db, int resultCode)
    {
        string words;
        int extended = resultCode;
        if (db is null || db.IsInvalid)
        {
            words = raw.sqlite3_errstr(resultCode).utf8_to_string() ?? "";
        }
        else
        {
            words = raw.sqlite3_errmsg(db).utf8_to_string() ?? "";
            extended = raw.sqlite3_extended_errcode(db);
        }
        return new SqliteStoreException($"SQLite Error {resultCode & 0xFF}: '{words}'.", resultCode & 0xFF, extended);
    }
}
