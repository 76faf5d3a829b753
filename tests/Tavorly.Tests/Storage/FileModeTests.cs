/*
 * Checks on Unix that an open data folder is narrowed to its owner, and that the log, the files
 * folder and written JSON texts get owner-only modes. The paths and the log target are static, so
 * Dispose resets them before deleting the temporary folder.
 */
using Engine;
using Engine.Storage;

namespace Tavorly.Tests.Storage;

/// <summary>What the app writes in its data folder is the owner's only.</summary>
public sealed class FileModeTests : IDisposable
{
    /// <summary>
    /// These are modes 700 and, below, 600; folders need the execute bit to be entered.
    /// </summary>
    private const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode File600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private readonly string root = Path.Combine(Path.GetTempPath(), "tavorly-modes-" + Guid.NewGuid().ToString("N"));

    public FileModeTests()
    {
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
    }

    public void Dispose()
    {
        DebugLog.SetFile(null);
        AppPaths.PersistentDataPath = null;
        // A skipped test never creates the folder; the resulting DirectoryNotFoundException is an
        // IOException and is swallowed here.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [SkippableFact, System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AnOpenDataFolderIsNarrowedAndTheLogTheFilesFolderAndCachedTextsAreOwnerOnly()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes only");
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data, Folder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        // The umask can strip bits from the mode given at creation, so it is set again to exactly
        // 755.
        File.SetUnixFileMode(data, (UnixFileMode)0b111_101_101);
        AppPaths.PersistentDataPath = data;

        Assert.Equal(data, AppPaths.PersistentDataPath);
        Assert.Equal(Folder, File.GetUnixFileMode(data));
        Assert.True(DebugLog.Contains(LogLevel.Info, "now the owner's only"));

        string log = Path.Combine(data, "debug.log");
        DebugLog.SetFile(log);
        DebugLog.Info("a line");
        Assert.Equal(File600, File.GetUnixFileMode(log));

        // The nested path makes the call create two folder levels, and the intermediate "configs"
        // must be owner-only too.
        FileManager.WriteStringToJsonFile("record", "{\"a\":1}", "configs/home");
        string files = Path.Combine(data, FileManager.RootFolderName);
        Assert.Equal(Folder, File.GetUnixFileMode(files));
        Assert.Equal(Folder, File.GetUnixFileMode(Path.Combine(files, "configs")));
        Assert.Equal(Folder, File.GetUnixFileMode(Path.Combine(files, "configs", "home")));
        Assert.Equal(File600, File.GetUnixFileMode(FileManager.GetJsonPath("record", "configs/home")));
    }
}
