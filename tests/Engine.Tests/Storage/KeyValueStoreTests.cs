/*
 * Holds the memory store and the SQLite store to one contract, then checks what only SQLite can
 * promise: values, rows and identities that last across a reopen, and owner-only file modes.
 * Theories run once for each name in Kinds, with Make turning the name into a store. The last test
 * covers the static Prefs front, which forwards to whichever store was chosen with Prefs.Use. As
 * that choice is shared by the whole process, Dispose puts a fresh memory store back.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Stores opened through OpenSqlite, kept so that Dispose can close them; tests that open a
    /// store directly close it with a using.
    /// </summary>
    private readonly List<IDisposable> opened = [];

    public void Dispose()
    {
        // The stores are closed first because they hold files open in the folder that is deleted
        // at the end.
        foreach (var d in opened) d.Dispose();
        Prefs.Use(new MemoryKeyValueStore());
        folder.Dispose();
    }

    public static TheoryData<string> Kinds => ["memory", "sqlite"];

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each SQLite case gets its own
    /// TempFolder and starts on a new database.
    /// </summary>
    private IKeyValueStore Make(string kind)
    {
        if (kind == "memory") return new MemoryKeyValueStore();
        return OpenSqlite();
    }

    private SqliteKeyValueStore OpenSqlite()
    {
        var store = new SqliteKeyValueStore(folder.File("data", "prefs.db"));
        opened.Add(store);
        return store;
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Values_keep_their_kind_and_other_getters_give_the_default(string kind)
    {
        var store = Make(kind);
        store.SetInt("i", 7);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "12");

        Assert.Equal(7, store.GetInt("i"));
        // Kinds are not converted: the int 7 read as a float gives the default 0, not 7.
        Assert.Equal(0f, store.GetFloat("i"));
        Assert.Equal("fallback", store.GetString("i", "fallback"));

        Assert.Equal(2.5f, store.GetFloat("f"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal("", store.GetString("f"));

        Assert.Equal("12", store.GetString("s"));
        // The text "12" is not parsed as a number either, so the int getter gives its default.
        Assert.Equal(0, store.GetInt("s"));
        Assert.Equal(9f, store.GetFloat("s", 9f));

        // Setting another kind under the same key replaces the value and its kind.
        store.SetString("i", "now text");
        Assert.Equal(5, store.GetInt("i", 5));
        Assert.Equal("now text", store.GetString("i"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Absent_keys_give_defaults_and_deletes_remove_keys(string kind)
    {
        var store = Make(kind);
        Assert.False(store.HasKey("a"));
        Assert.Equal(0, store.GetInt("a"));
        Assert.Equal(3, store.GetInt("a", 3));
        Assert.Equal(0f, store.GetFloat("a"));
        Assert.Equal("", store.GetString("a"));
        Assert.Equal("d", store.GetString("a", "d"));

        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.SetFloat("c", 1f);
        store.DeleteKey("a");
        // Deleting a key that does not exist must pass without an exception.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
        // DeleteAll must leave the store usable, so a key deleted earlier can be set again.
        store.SetInt("a", 2);
        Assert.Equal(2, store.GetInt("a"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Row_tables_keep_order_and_identities_and_touch_only_the_rows_named(string kind)
    {
        // The cast requires both kinds of store to implement IRowStore as well as IKeyValueStore.
        var rows = (IRowStore)Make(kind);
        Assert.Empty(rows.ReadRows("q"));
        // An empty or unknown table has 0 as its last identity.
        Assert.Equal(0, rows.LastRowId("q"));

        var ids = rows.AppendRows("q", ["a", "b", "c"]);
        // Identities are shared between tables: the row added to "other" must not reuse one of the
        // three given to "q".
        var other = rows.AppendRows("other", ["x"]);
        Assert.Equal(3, ids.Distinct().Count());
        Assert.DoesNotContain(other[0], ids);
        Assert.Equal(["a", "b", "c"], rows.ReadRows("q").Select(r => r.Text));
        Assert.Equal(ids[2], rows.LastRowId("q"));
        // The bound is inclusive: reading up to the identity of "b" returns "a" and "b".
        Assert.Equal(["a", "b"], rows.ReadRows("q", upToId: ids[1]).Select(r => r.Text));

        // The second row belongs to "other", so an update through "q" must skip it, and "x" is
        // still there below. In the same way the delete ignores 999_999, which names no row.
        rows.UpdateRows("q", [new StoredRow(ids[1], "B"), new StoredRow(other[0], "not in this table")]);
        rows.DeleteRows("q", [ids[0], 999_999]);
        Assert.Equal([(ids[1], "B"), (ids[2], "c")], rows.ReadRows("q").Select(r => (r.Id, r.Text)));
        Assert.Equal(["x"], rows.ReadRows("other").Select(r => r.Text));
        Assert.Equal(2, rows.CountRows("q"));

        // An identity is never handed out again, even after its table was emptied.
        rows.DeleteTable("q");
        Assert.Equal(0, rows.CountRows("q"));
        long next = rows.AppendRows("q", ["d"])[0];
        Assert.True(next > ids.Max());

        ((IKeyValueStore)rows).DeleteAll();
        // Counts cannot be negative, so a sum of 0 means that both tables are empty: DeleteAll
        // clears rows as well as keys.
        Assert.Equal(0, rows.CountRows("q") + rows.CountRows("other"));
    }

    [Fact]
    public void Sqlite_row_tables_survive_reopen()
    {
        string path = folder.File("data", "prefs.db");
        long last;
        using (var store = new SqliteKeyValueStore(path))
        {
            // The table name contains a quote and an SQL statement, so it must reach the database
            // as data; pasted into a command it would break it or run. The index 1 takes the
            // identity of the second, empty row.
            last = store.AppendRows("it's; DROP TABLE row_tables;--", ["{\"a\":\"ü€\"}", ""])[1];
        }
        using var again = new SqliteKeyValueStore(path);
        Assert.Equal(["{\"a\":\"ü€\"}", ""], again.ReadRows("it's; DROP TABLE row_tables;--").Select(r => r.Text));
        // The identity counter must persist too: the first row of a new table after the reopen
        // still gets a higher identity than the last one before it.
        Assert.True(again.AppendRows("t", ["n"])[0] > last);
    }

    [Fact]
    public void Sqlite_store_keeps_every_kind_across_reopen()
    {
        // One piece is 34 characters but 37 bytes in UTF-8, because "ü" takes two bytes and "€"
        // three. Repeated 30,000 times, that makes 1,020,000 characters in 1,110,000 bytes.
        string big = string.Concat(Enumerable.Repeat("{\"userKey\":\"ü€\",\"events\":[1,2,3]},", 30_000));
        using (var store = new SqliteKeyValueStore(folder.File("data", "prefs.db")))
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("pi", 3.14159274f);
            store.SetFloat("nan", float.NaN);
            store.SetFloat("inf", float.NegativeInfinity);
            store.SetString("empty", "");
            store.SetString("big", big);
            store.SetString("it's \"quoted\"; DROP TABLE prefs;--", "still a key");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            store.Save();
        }

        using var again = new SqliteKeyValueStore(folder.File("data", "prefs.db"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(3.14159274f, again.GetFloat("pi"));
        // The default of 1 tells a stored NaN from an absent key. SQLite turns a NaN bound as a
        // real number into NULL, so the store cannot simply bind it and read it back.
        Assert.True(float.IsNaN(again.GetFloat("nan", 1f)));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.True(again.HasKey("empty"));
        // The default differs from the stored value, so an empty string has to be told apart from
        // a missing key.
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.Equal(big, again.GetString("big"));
        Assert.Equal("still a key", again.GetString("it's \"quoted\"; DROP TABLE prefs;--"));
        Assert.False(again.HasKey("gone"));

        again.DeleteAll();
        // Closed here so that the third store reads what reached the file. The using disposes it
        // again at the end of the method, so Dispose must accept a second call.
        again.Dispose();
        using var third = new SqliteKeyValueStore(folder.File("data", "prefs.db"));
        Assert.False(third.HasKey("big"));
    }

    [SkippableFact, System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Sqlite_store_creates_its_folder_and_file_for_the_owner_only()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes only");
        // Neither "new" nor "deeper" exists yet; the store has to create the folders on the way to
        // its file.
        string path = folder.File("new", "deeper", "prefs.db");
        using var store = new SqliteKeyValueStore(path);
        store.SetInt("a", 1);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
            File.GetUnixFileMode(Path.GetDirectoryName(path)!));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        // The write-ahead log exists only in SQLite's WAL mode, hence the condition. It holds
        // written data, so it needs the same mode as the database.
        if (File.Exists(path + "-wal"))
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path + "-wal"));
    }

    [Fact]
    public void Prefs_starts_in_memory_and_forwards_to_the_chosen_store()
    {
        // This holds only while other users of Prefs.Use put a memory store back, as Dispose does
        // here.
        Assert.IsType<MemoryKeyValueStore>(Prefs.Store);
        var store = OpenSqlite();
        Prefs.Use(store);
        Prefs.SetInt("n", 4);
        Prefs.SetFloat("f", 0.5f);
        Prefs.SetString("s", "t");
        Assert.Same(store, Prefs.Store);
        Assert.Equal(4, store.GetInt("n"));
        Assert.Equal(0.5f, Prefs.GetFloat("f"));
        // "n" holds an int, so the string getter gives its default through Prefs just as it does
        // on the store.
        Assert.Equal("", Prefs.GetString("n"));
        Assert.Equal("t", Prefs.GetString("s", "x"));
        Prefs.DeleteKey("s");
        Assert.False(Prefs.HasKey("s"));
        Prefs.DeleteAll();
        Prefs.Save();
        Assert.False(store.HasKey("n"));

        AppPaths.PersistentDataPath = folder.File("app-data");
        try
        {
            // The using sits inside the try, so the store is closed before the finally block
            // clears the path it was opened from.
            using var fromDataFolder = Prefs.UseDataFolderStore();
            Prefs.SetInt("n", 1);
            Assert.True(File.Exists(folder.File("app-data", "prefs.db")));
        }
        finally
        {
            AppPaths.PersistentDataPath = null;
        }
    }
}
