/*
 * Checks the file layer below the settings: atomic writes, reading of builtin files, and the
 * choice of the persistent data folder. Each test works in its own TempFolder and points the
 * static AppPaths at it, so Dispose has to undo that before the folder is deleted. Refused or
 * missing builtin files read as an empty string, and the tests look in DebugLog for the reason.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class FilesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        // Null takes back the path set in code, and the Reload below then drops the index read
        // from the test's folder.
        AppPaths.BuiltinFilesPath = null;
        AppPaths.PersistentDataPath = null;
        BuiltinFiles.Reload();
        folder.Dispose();
    }

    [Fact]
    public void Atomic_write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        string path = folder.File("sub", "record.json");
        AtomicFile.WriteAllText(path, "first, longer text");
        // The second text is shorter than the first, so leftover bytes would show. The two bytes
        // expected are ü in UTF-8 with no byte-order mark.
        AtomicFile.WriteAllText(path, "ü");
        Assert.Equal([0xC3, 0xBC], File.ReadAllBytes(path));
        Assert.Equal(["record.json"], Directory.GetFiles(folder.File("sub")).Select(Path.GetFileName));
    }

    [Fact]
    public void Builtin_files_read_through_the_index_and_never_outside_their_folder()
    {
        string root = folder.File("builtin");
        Directory.CreateDirectory(Path.Combine(root, "configs", "builtin"));
        File.WriteAllText(Path.Combine(root, "configs", "builtin", "a.json"), "{\"a\":1}");
        File.WriteAllText(Path.Combine(root, "contents.json"), "{\"pathsList\":[\"/configs/builtin/a.json\"]}");
        File.WriteAllText(folder.File("secret.txt"), "outside");
        AppPaths.BuiltinFilesPath = root;
        // Has to follow the new path, so that the index is read from this root.
        BuiltinFiles.Reload();

        Assert.Equal(["/configs/builtin/a.json"], BuiltinFiles.Contents);
        Assert.True(BuiltinFiles.Exists("/configs/builtin/a.json"));
        Assert.Equal("{\"a\":1}", BuiltinFiles.ReadAllText("configs/builtin/a.json"));

        DebugLog.ClearRecent();
        Assert.Equal("", BuiltinFiles.ReadAllText("/configs/builtin/missing.json"));
        Assert.True(DebugLog.Contains(LogLevel.Error, "missing.json"));
        Assert.False(BuiltinFiles.Exists("../secret.txt"));
        // Going up twice from configs leads to secret.txt, which does exist, so the empty result
        // shows a refusal and not a missing file.
        Assert.Equal("", BuiltinFiles.ReadAllText("/configs/../../secret.txt"));
    }

    [Fact]
    public void A_builtin_file_that_is_not_utf8_text_is_refused_with_its_line_not_read_with_replaced_characters()
    {
        string root = folder.File("builtin");
        Directory.CreateDirectory(root);
        File.WriteAllBytes(Path.Combine(root, "latin1.json"), [.. "{\n\"name\": \"caf"u8, 0xE9, .. "\"}"u8]);
        File.WriteAllBytes(Path.Combine(root, "bom.json"), [0xEF, 0xBB, 0xBF, .. "{\"name\": \"café\"}"u8]);
        AppPaths.BuiltinFilesPath = root;
        DebugLog.ClearRecent();

        Assert.Equal("", BuiltinFiles.ReadAllText("latin1.json"));
        Assert.True(DebugLog.Contains(LogLevel.Error, "latin1.json: line 2 is not UTF-8 text"));
        Assert.Equal("{\"name\": \"café\"}", BuiltinFiles.ReadAllText("bom.json"));
    }

    [SkippableFact, System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Persistent_data_folder_comes_from_code_the_setting_or_the_user_data_folder_and_is_owner_only()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes only");
        string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder.File("xdg"));
            // A null override hides any configured folder, so the user data folder decides. The
            // steps then go from the weakest source to the strongest.
            AppSettings.Override(AppSettings.DataFolderKey, null);
            Assert.Equal(folder.File("xdg", "Tavorly"), AppPaths.PersistentDataPath);

            AppSettings.Override(AppSettings.DataFolderKey, folder.File("from-setting"));
            Assert.Equal(folder.File("from-setting"), AppPaths.PersistentDataPath);

            // The override is still set at this point, so the result shows that a path given in
            // code wins over the setting.
            AppPaths.PersistentDataPath = folder.File("from-code");
            string path = AppPaths.PersistentDataPath;
            Assert.Equal(folder.File("from-code"), path);
            // The mode can only be read from a folder that exists, so it must be there once the
            // property has been read. No rights are left for group or others.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(path));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
            AppSettings.ClearOverrides();
        }
    }
}
