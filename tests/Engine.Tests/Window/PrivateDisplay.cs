using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Tests.Window;

/// <summary>
/// A virtual X server of the test's own, so that real input sent to the test's window cannot land on a window of
/// another test process on the shared display. While it is open, the process's DISPLAY (the native environment the
/// window library reads) names it; disposing puts the old value back and stops the server. <see cref="TryOpen"/>
/// gives null where there is no Xvfb.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process server;
    private readonly string? previous;

    private PrivateDisplay(Process server, string name, string? previous)
    {
        this.server = server;
        Name = name;
        this.previous = previous;
    }

    public string Name { get; }

    /// <param name="screen">The screen's size and depth (a whole 540x960 app window needs more than the default).</param>
    public static PrivateDisplay? TryOpen(string screen = "1024x768x24")
    {
        if (!OperatingSystem.IsLinux()) return null;
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        Process? server;
        try { server = Process.Start(start); }
        catch (System.ComponentModel.Win32Exception) { return null; }
        if (server == null) return null;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out int number))
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            server.Dispose();
            return null;
        }
        string name = ":" + number;
        string? previous = Environment.GetEnvironmentVariable("DISPLAY");
        setenv("DISPLAY", name, 1);
        return new PrivateDisplay(server, name, previous);
    }

    public void Dispose()
    {
        if (previous == null) unsetenv("DISPLAY");
        else setenv("DISPLAY", previous, 1);
        try
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }

    [DllImport("libc", SetLastError = true)] private static extern int setenv(string name, string value, int overwrite);
    [DllImport("libc", SetLastError = true)] private static extern int unsetenv(string name);
}
