using System.Diagnostics.CodeAnalysis;
using Engine.Platform;
using Engine.Storage;
using Tavorly;

namespace Modules.Common.ConfigSystem;

/// <summary>Wipes the downloaded configuration files when the app's version changed since the last launch.</summary>
public static class ConfigsHelper
{
    /// <summary>The settings-store key holding the app version that last ran.</summary>
    public const string AppVersionKey = "AppVersionKey";

    private static string? appVersion;

    /// <summary>The running app's version (the device information's); settable for tests (null: back to the device's).</summary>
    [AllowNull]
    public static string AppVersion
    {
        get => appVersion ?? Device.AppVersion;
        set => appVersion = value;
    }

    /// <summary>
    /// When the stored version differs from the running one (or none is stored): deletes the runtime folder
    /// <paramref name="folder"/> with everything in it, stores the running version and gives true. Otherwise false.
    /// The version is stored only after the folder is gone, so an interrupted wipe is done again at the next launch.
    /// </summary>
    public static bool RemoveConfigsFolder(string folder)
    {
        string version = AppVersion;
        if (Prefs.GetString(AppVersionKey, "") == version) return false;
        string path = FileManager.GetRuntimeDirectory(folder);
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        Prefs.SetString(AppVersionKey, version);
        return true;
    }
}
