using System.Globalization;
using Engine.Storage;

namespace Tavorly.Desktop;

/// <summary>
/// What start-up checks before the app runs: that the data folder can be used, and that the settings store in it
/// opens. Each failure becomes a <see cref="StartupProblem"/> in plain words. A damaged store is never changed or
/// deleted here; <see cref="SetAsideStore"/> moves it (and its journal files) aside under a name with the time, so
/// nothing is lost and the app can start afresh.
/// </summary>
public static class StartupChecks
{
    private const string SettingAdvice =
        "Choose another folder with the \"dataFolder\" setting or the TAVORLY_DATA_DIR variable (see the README), or fix this one, then start the app again.";

    /// <summary>Makes sure the data folder exists and can be written; its path, or null and the problem.</summary>
    public static string? CheckDataFolder(out StartupProblem? problem)
    {
        problem = null;
        string path;
        try { path = AppPaths.DataFolderPath; }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = new StartupProblem("The app cannot start", "The data folder's path is not a valid path.", e.Message, SettingAdvice);
            return null;
        }

        if (File.Exists(path))
        {
            problem = new StartupProblem("The app cannot start", "The app's data folder is a file, not a folder.", path, SettingAdvice);
            return null;
        }
        if (FileOnTheWay(path) is { } file)
        {
            problem = new StartupProblem("The app cannot start",
                "The app's data folder cannot be made: a part of its path is a file, not a folder.", file, SettingAdvice);
            return null;
        }
        try
        {
            _ = AppPaths.PersistentDataPath; // creates it, owner-only
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = new StartupProblem("The app cannot start",
                "The app's data folder cannot be made there (the place does not allow it).", path, SettingAdvice);
            return null;
        }
        if (!CanWrite(path))
        {
            problem = new StartupProblem("The app cannot start",
                "The app cannot save anything in its data folder: writing there is not allowed.", path, SettingAdvice);
            return null;
        }
        return path;
    }

    /// <summary>The data folder is there but its lock file cannot be made or held.</summary>
    public static StartupProblem LockProblem(string folder) =>
        new("The app cannot start", "The app cannot hold its place in its data folder: the lock file there cannot be made.",
            folder, SettingAdvice);

    /// <summary>The nearest existing part of the path when it is a file (so no folder can be made below it).</summary>
    private static string? FileOnTheWay(string path)
    {
        for (string? p = Path.GetDirectoryName(path); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) return null;
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static bool CanWrite(string folder)
    {
        string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The settings store's file in a data folder.</summary>
    public static string StorePath(string folder) => Path.Combine(folder, SqliteKeyValueStore.DefaultFileName);

    /// <summary>Opens the store in the data folder; null and the problem when it does not open.</summary>
    public static SqliteKeyValueStore? OpenStore(string folder, out StartupProblem? problem)
    {
        problem = null;
        string path = StorePath(folder);
        try
        {
            return Prefs.UseDataFolderStore();
        }
        catch (SqliteStoreException e) when (e.SqliteErrorCode is 11 or 26) // corrupt, not a database
        {
            problem = new StartupProblem("Your saved data cannot be read",
                "The file that keeps the app's settings and progress is damaged, so the app cannot read it. Nothing has been changed or deleted.",
                path,
                "\"Set aside and start afresh\" keeps the damaged file under a new name with today's time and starts with empty settings " +
                "(the same as starting the app with --set-aside-store).",
                CanSetAside: true);
        }
        catch (Exception e) when (e is SqliteStoreException or IOException or UnauthorizedAccessException)
        {
            problem = new StartupProblem("Your saved data cannot be opened",
                "The file that keeps the app's settings and progress cannot be opened (" + e.Message + ").",
                path, "Check that the file is a file you can read and write, then start the app again.");
        }
        return null;
    }

    /// <summary>
    /// Renames the store file and its journal files with the time ("prefs.db.damaged-20260131-142501", a number added
    /// when that name is taken); the new name, or null when there was no file.
    /// </summary>
    public static string? SetAsideStore(string folder, DateTime now)
    {
        string path = StorePath(folder);
        if (!File.Exists(path)) return null;
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, target);
        foreach (var journal in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + journal)) File.Move(path + journal, target + journal);
        return target;
    }
}
