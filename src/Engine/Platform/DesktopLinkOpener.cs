using System.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Hands a link to the desktop's opener ("xdg-open"; "open" on macOS) as one argument, without a shell, and does
/// not wait for it.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly Func<ProcessStartInfo, bool> launch;

    public DesktopLinkOpener() : this(Launch) { }

    /// <summary>For tests: the launcher receives the prepared start information instead of starting it.</summary>
    internal DesktopLinkOpener(Func<ProcessStartInfo, bool> launch) => this.launch = launch;

    public bool Open(string url)
    {
        if (!LinkOpener.IsAllowed(url, out string reason))
        {
            DebugLog.Error($"link refused ({reason})");
            return false;
        }
        var start = new ProcessStartInfo(System.OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        return launch(start);
    }

    private static bool Launch(ProcessStartInfo start)
    {
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            DebugLog.Error($"cannot start {start.FileName} to open a link: {e.Message}");
            return false;
        }
    }
}
