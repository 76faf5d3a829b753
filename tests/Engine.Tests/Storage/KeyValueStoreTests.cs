using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<IDisposable> opened = [];

    public void Dispose()
    {
        foreach (var d in opened) d.Dispose();
        Prefs.Use(new MemoryKeyValueStore());
        folder.Dispose();
    }

    public static TheoryData<string> Kinds => ["memory", "sqlite"];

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
        Assert.Equal(0f, store.GetFloat("i"));
        Assert.Equal("fallback", store.GetString("i", "fallback"));

        Assert.Equal(2.5f, store.GetFloat("f"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal("", store.GetString("f"));

        Assert.Equal("12", store.GetString("s"));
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
        store.DeleteKey("never there");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
        store.SetInt("a", 2);
        Assert.Equal(2, store.GetInt("a"));
    }

    [Fact]
    public void Sqlite_store_keeps_every_kind_across_reopen()
    {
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
        Assert.True(float.IsNaN(again.GetFloat("nan", 1f)));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.Equal(big, again.GetString("big"));
        Assert.Equal("still a key", again.GetString("it's \"quoted\"; DROP TABLE prefs;--"));
        Assert.False(again.HasKey("gone"));

        again.DeleteAll();
        again.Dispose();
        using var third = new SqliteKeyValueStore(folder.File("data", "prefs.db"));
        Assert.False(third.HasKey("big"));
    }

    [SkippableFact, System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Sqlite_store_creates_its_folder_and_file_for_the_owner_only()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes only");
        string path = folder.File("new", "deeper", "prefs.db");
        using var store = new SqliteKeyValueStore(path);
        store.SetInt("a", 1);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
            File.GetUnixFileMode(Path.GetDirectoryName(path)!));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        if (File.Exists(path + "-wal"))
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path + "-wal"));
    }

    [Fact]
    public void Prefs_starts_in_memory_and_forwards_to_the_chosen_store()
    {
        Assert.IsType<MemoryKeyValueStore>(Prefs.Store);
        var store = OpenSqlite();
        Prefs.Use(store);
        Prefs.SetInt("n", 4);
        Prefs.SetFloat("f", 0.5f);
        Prefs.SetString("s", "t");
        Assert.Same(store, Prefs.Store);
        Assert.Equal(4, store.GetInt("n"));
        Assert.Equal(0.5f, Prefs.GetFloat("f"));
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
