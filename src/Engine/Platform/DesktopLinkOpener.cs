using System.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Hands a link to the desktop's opener ("xdg-open"; "open" on macOS) as one argument, without a shell, and does
/// not wait for it. An opener that cannot be started, or that ends with a failure status (xdg-open does when the
/// machine has no browser), is reported through <see cref="LinkOpener.ReportFailure"/>.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly Func<ProcessStartInfo, string, bool> launch;
    private readonly string command;

    public DesktopLinkOpener() : this(DefaultCommand) { }

    /// <summary>Another opener program (a path, or a name looked up on PATH).</summary>
    public DesktopLinkOpener(string command) : this(Launch, command) { }

    /// <summary>For tests: the launcher receives the prepared start information instead of starting it.</summary>
    internal DesktopLinkOpener(Func<ProcessStartInfo, bool> launch) : this((start, _) => launch(start), DefaultCommand) { }

    private static string DefaultCommand => OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    private DesktopLinkOpener(Func<ProcessStartInfo, string, bool> launch, string command)
    {
        this.launch = launch;
        this.command = command;
    }

    public bool Open(string url)
    {
        if (!LinkOpener.IsAllowed(url, out string reason))
        {
            DebugLog.Error($"link refused ({reason})");
            return false;
        }
        var start = new ProcessStartInfo(command)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        return launch(start, url);
    }

    private static bool Launch(ProcessStartInfo start, string url)
    {
        Process? process;
        try
        {
            process = new Process { StartInfo = start, EnableRaisingEvents = true };
            process.Exited += (_, _) =>
            {
                int status = process.ExitCode;
                process.Dispose();
                if (status == 0) return;
                DebugLog.Warning($"{start.FileName} could not open a link (exit status {status})");
                LinkOpener.ReportFailure(url);
            };
            if (process.Start()) return true;
            process.Dispose();
            return false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            DebugLog.Error($"cannot start {start.FileName} to open a link: {e.Message}");
            return false;
        }
    }
}
