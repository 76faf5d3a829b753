using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Whether a window can be opened here, asked before the window library is touched (without a display it crashes
/// the process instead of failing). On Linux the X server named by <c>DISPLAY</c> must answer a connection. That
/// connection stays open until the window has its own (<see cref="ReleaseProbe"/>, called by the window when it
/// opens): an X server whose last client leaves resets itself, and a connection made during the reset is refused, so
/// closing the probe at once could make the window's own connection fail right after the check said yes.
/// </summary>
public static class DisplayCheck
{
    private static readonly object gate = new();
    private static IntPtr probe;

    /// <summary>The one line to tell the user when no window can be opened; null when a display is there.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "No display found: set DISPLAY, or run under xvfb-run.";
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"No display found at DISPLAY={name}: set DISPLAY to a running X server, or run under xvfb-run.";
            lock (gate)
            {
                if (probe != IntPtr.Zero) XCloseDisplay(probe);
                probe = display;
            }
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "The X11 library (libX11.so.6) is missing, so no window can be opened: install libx11-6, or run under xvfb-run.";
        }
    }

    /// <summary>Closes the connection that <see cref="Problem"/> kept open; nothing when there is none.</summary>
    public static void ReleaseProbe()
    {
        lock (gate)
        {
            if (probe == IntPtr.Zero) return;
            XCloseDisplay(probe);
            probe = IntPtr.Zero;
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
}
