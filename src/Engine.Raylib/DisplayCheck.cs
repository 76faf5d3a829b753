using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Whether a window can be opened here, asked before the window library is touched (without a display it crashes
/// the process instead of failing). On Linux the X server named by <c>DISPLAY</c> must answer a connection.
/// </summary>
public static class DisplayCheck
{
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
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "The X11 library (libX11.so.6) is missing, so no window can be opened: install libx11-6, or run under xvfb-run.";
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
}
