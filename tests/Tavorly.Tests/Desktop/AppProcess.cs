using System.Diagnostics;

namespace Tavorly.Tests.Desktop;

/// <summary>The desktop app as a process of its own, on a data folder, without a settings file or a server address.</summary>
internal static class AppProcess
{
    public static ProcessStartInfo StartInfo(string dataFolder, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tavorly.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["TAVORLY_DATA_DIR"] = dataFolder;
        start.Environment["TAVORLY_SETTINGS_FILE"] = Path.Combine(dataFolder, "no-settings.json");
        start.Environment["TAVORLY_SERVER_HTTPS"] = "";
        return start;
    }
}
