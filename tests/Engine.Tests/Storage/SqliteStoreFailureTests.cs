/*
 * Puts a database, or a file that is none, in place and checks how SqliteKeyValueStore copes with
 * it. The main theory fills a store and closes it, adds triggers through RunOnDatabase, reopens
 * the store and provokes one refused write. It then compares the contents twice, in the live store
 * and after another reopen, so that a wrong cache and a wrong file would both show. The last test
 * stores texts that careless handling of lengths or SQL would damage.
 */
using Engine.Storage;
using SQLitePCL;

namespace Engine.Tests.Storage;

/// <summary>
/// Writes the database refuses: the store throws its own exception with SQLite's code, logs what it was writing,
/// changes nothing (neither on disk nor in its read cache), and goes on working. The refusals come from triggers
/// added to the database through a connection of the test's own.
/// </summary>
public sealed class SqliteStoreFailureTests : IDisposable
{
    /// <summary>
    /// SQLite's primary result codes SQLITE_CONSTRAINT and SQLITE_NOTADB. RAISE(ABORT) in a trigger
    /// gives the extended code 1811, whose low byte is 19, so the exception is expected to carry
    /// the primary code.
    /// </summary>
    private const int Constraint = 19, NotADatabase = 26;
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// This property hides System.IO.Path inside the class, which is why that type is written out
    /// in full further down.
    /// </summary>
    private string Path => folder.File("data", "prefs.db");

    /// <summary>Runs SQL on the database through a separate raw connection, as another program would.</summary>
    private void RunOnDatabase(string sql)
    {
        Batteries_V2.Init();
        // Without the create flag the open fails when the file is missing, so a store must have
        // created the database first.
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_open_v2(Path, out var db, raw.SQLITE_OPEN_READWRITE, null));
        try
        {
            Assert.Equal(raw.SQLITE_OK, raw.sqlite3_exec(db, sql));
        }
        finally
        {
            raw.sqlite3_close_v2(db);
        }
    }

    public static TheoryData<string> RefusedWrites =>
        ["set", "delete key", "delete all", "append rows", "change rows", "delete rows", "delete table"];

    [Theory, MemberData(nameof(RefusedWrites))]
    public void A_refused_write_throws_with_its_code_changes_nothing_and_the_store_goes_on(string write)
    {
        using (var first = new SqliteKeyValueStore(Path))
        {
            first.SetString("kept", "before");
            first.AppendRows("q", ["a", "b"]);
        }
        // Each trigger matches one particular key or text, so the other writes of this test, such
        // as "after" and "c", still pass.
        RunOnDatabase("""
            CREATE TRIGGER refuse_set BEFORE INSERT ON prefs WHEN NEW.key = 'refused' BEGIN SELECT RAISE(ABORT, 'refused by test'); END;
            CREATE TRIGGER refuse_delete BEFORE DELETE ON prefs WHEN OLD.key = 'kept' BEGIN SELECT RAISE(ABORT, 'refused by test'); END;
            CREATE TRIGGER refuse_append BEFORE INSERT ON row_tables WHEN NEW.text = 'boom' BEGIN SELECT RAISE(ABORT, 'refused by test'); END;
            CREATE TRIGGER refuse_change BEFORE UPDATE ON row_tables WHEN NEW.text = 'boom' BEGIN SELECT RAISE(ABORT, 'refused by test'); END;
            CREATE TRIGGER refuse_row_delete BEFORE DELETE ON row_tables WHEN OLD.text = 'b' BEGIN SELECT RAISE(ABORT, 'refused by test'); END;
            """);

        DebugLog.ClearRecent();
        var store = new SqliteKeyValueStore(Path);
        // Rows come back in the order they were added, so ids[0] is "a" and ids[1] is "b", the row
        // whose deletion is refused.
        var ids = store.ReadRows("q").Select(r => r.Id).ToArray();
        // In the row batches the refused row is listed last: "c" comes before "boom", and "a"
        // becomes "A" before "b" becomes "boom". A store that kept the part already done would
        // fail the comparison below.
        Action refused = write switch
        {
            "set" => () => store.SetString("refused", "x"),
            "delete key" => () => store.DeleteKey("kept"),
            // The keys go first, then the rows, which are refused: the keys must come back too.
            "delete all" => () => store.DeleteAll(),
            "append rows" => () => store.AppendRows("q", ["c", "boom"]),
            "change rows" => () => store.UpdateRows("q", [new StoredRow(ids[0], "A"), new StoredRow(ids[1], "boom")]),
            "delete rows" => () => store.DeleteRows("q", ids),
            "delete table" => () => store.DeleteTable("q"),
            _ => throw new ArgumentOutOfRangeException(nameof(write)),
        };
        var e = Assert.Throws<SqliteStoreException>(refused);
        Assert.Equal(Constraint, e.SqliteErrorCode);
        Assert.Contains("refused by test", e.Message);
        Assert.True(DebugLog.Contains(LogLevel.Error, "settings store: cannot"), "the failed write is logged");

        static void Unchanged(SqliteKeyValueStore s, params string[] rows)
        {
            Assert.Equal("before", s.GetString("kept"));
            Assert.False(s.HasKey("refused"));
            Assert.Equal(rows, s.ReadRows("q").Select(r => r.Text));
        }
        // Asked of the live store, this catches a read cache that took over a change the database
        // refused.
        Unchanged(store, "a", "b");

        // Nothing is left half done: no transaction stays open, and the next writes go through and last.
        store.SetInt("after", 1);
        store.AppendRows("q", ["c"]);
        // Closing the store first makes the next one read from the file alone.
        store.Dispose();
        using var again = new SqliteKeyValueStore(Path);
        Unchanged(again, "a", "b", "c");
        Assert.Equal(1, again.GetInt("after"));
    }

    [Fact]
    public void A_file_that_is_not_a_database_is_refused_with_its_code_and_left_as_it_is()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var garbage = new byte[4096];
        // The fixed seed gives the same bytes on each run, so the outcome cannot vary by chance.
        new Random(3).NextBytes(garbage);
        File.WriteAllBytes(Path, garbage);

        var e = Assert.Throws<SqliteStoreException>(() => new SqliteKeyValueStore(Path));
        Assert.Equal(NotADatabase, e.SqliteErrorCode);
        Assert.Equal("SQLite Error 26: 'file is not a database'.", e.Message);
        Assert.Equal(garbage, File.ReadAllBytes(Path));
    }

    [Fact]
    public void Texts_are_stored_whole_whatever_their_characters()
    {
        // The NUL characters would end a C string early, and the last text looks like SQL quoting
        // and parameter markers. Character and byte lengths differ as well: 171 "€" take 513 bytes
        // in UTF-8.
        string[] texts = ["", "a\0b", "\0", "ü€😀", new string('x', 170), new string('€', 171), "it's $key ?1 :v"];
        using (var store = new SqliteKeyValueStore(Path))
        {
            for (int i = 0; i < texts.Length; i++) store.SetString("t" + i, texts[i]);
            store.AppendRows("rows", texts);
            // The update appends a NUL to each text, the very character lost when a length is
            // measured up to the terminator; the empty text becomes a single NUL.
            store.UpdateRows("rows", store.ReadRows("rows").Select(r => r with { Text = r.Text + "\0" }).ToArray());
        }
        using var again = new SqliteKeyValueStore(Path);
        // The default "absent" keeps a missing key from passing for the stored empty text.
        Assert.Equal(texts, texts.Select((_, i) => again.GetString("t" + i, "absent")));
        Assert.Equal(texts.Select(t => t + "\0"), again.ReadRows("rows").Select(r => r.Text));
    }
}
