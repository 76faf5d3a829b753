using System.Diagnostics.CodeAnalysis;

namespace Engine.Storage;

/// <summary>The folders the app works in.</summary>
public static class AppPaths
{
    public const string AppFolderName = "Tavorly";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private static readonly object gate = new();
    private static string? persistentDataPath;
    private static string? builtinFilesPath;
    private static string? configFolder;
    private static string? ensured;

    /// <summary>
    /// The folder for everything the app keeps between launches. Set by code (tests use a temporary folder), else the
    /// "dataFolder" deployment setting, else the user's data folder ($XDG_DATA_HOME or ~/.local/share) + "/Tavorly".
    /// Reading it creates the folder, readable by the owner only, when it does not exist yet; an existing folder that
    /// others may read is narrowed to the owner (and that is logged). Setting null goes back to the default.
    /// </summary>
    [AllowNull]
    public static string PersistentDataPath
    {
        get
        {
            string path;
            lock (gate) path = persistentDataPath ?? DefaultDataPath();
            if (ensured != path)
            {
                CreateOwnerOnlyFolder(path);
                NarrowToOwner(path);
                ensured = path;
            }
            return path;
        }
        set
        {
            lock (gate) persistentDataPath = value == null ? null : Path.GetFullPath(ExpandHome(value));
        }
    }

    /// <summary>Where <see cref="PersistentDataPath"/> is, without creating it (start-up checks what is there first).</summary>
    public static string DataFolderPath
    {
        get { lock (gate) return persistentDataPath ?? DefaultDataPath(); }
    }

    /// <summary>The read-only files shipped with the app, next to the executable; settable for tests.</summary>
    [AllowNull]
    public static string BuiltinFilesPath
    {
        get { lock (gate) return builtinFilesPath ?? Path.Combine(AppContext.BaseDirectory, "builtin"); }
        set { lock (gate) builtinFilesPath = value == null ? null : Path.GetFullPath(value); }
    }

    /// <summary>Where the deployment settings file lives: $XDG_CONFIG_HOME (or ~/.config) + "/Tavorly"; settable for tests.</summary>
    [AllowNull]
    public static string ConfigFolder
    {
        get { lock (gate) return configFolder ?? Path.Combine(XdgHome("XDG_CONFIG_HOME", ".config"), AppFolderName); }
        set { lock (gate) configFolder = value == null ? null : Path.GetFullPath(value); }
    }

    /// <summary>Creates a folder (and missing parents) readable by the owner only; an existing folder is left as it is.</summary>
    public static void CreateOwnerOnlyFolder(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        // The mode given to CreateDirectory applies to the last folder only: missing parents are made one by one.
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        string? parent = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(parent) && !Directory.Exists(parent)) CreateOwnerOnlyFolder(parent);
        Directory.CreateDirectory(full, OwnerOnly);
    }

    /// <summary>Options that open a file for appending, creating it readable by the owner only.</summary>
    public static FileStreamOptions OwnerOnlyAppend()
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    /// <summary>Takes group and other access away from an existing folder.</summary>
    private static void NarrowToOwner(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var mode = File.GetUnixFileMode(path);
            const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
                                        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
            if ((mode & others) == 0) return;
            File.SetUnixFileMode(path, OwnerOnly);
            DebugLog.Info($"The data folder {path} was readable by others; it is now the owner's only (700).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"The data folder {path} may be readable by others and cannot be narrowed: {e.Message}");
        }
    }

    private static string DefaultDataPath()
    {
        string? setting = AppSettings.Get(AppSettings.DataFolderKey);
        if (!string.IsNullOrWhiteSpace(setting)) return Path.GetFullPath(ExpandHome(setting));
        return Path.Combine(XdgHome("XDG_DATA_HOME", Path.Combine(".local", "share")), AppFolderName);
    }

    /// <summary>An XDG base folder: the variable when it holds an absolute path, else the home folder + fallback.</summary>
    private static string XdgHome(string variable, string fallback)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        return Path.Combine(Home(), fallback);
    }

    private static string Home()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }

    private static string ExpandHome(string path) =>
        path == "~" ? Home() : path.StartsWith("~/", StringComparison.Ordinal) ? Path.Combine(Home(), path[2..]) : path;
}
