using System.Runtime.InteropServices;

namespace Engine.Testing;

/// <summary>
/// A connection of the test's own to the shared display, held while windows open and close in it. An X server whose
/// last client leaves resets itself and refuses connections meanwhile: without a client of its own, a test's window
/// (or the app's display check) would find no display whenever the previous window had been the last client.
/// Opening waits until the server accepts (a reset that the previous test's window started is over).
/// </summary>
public sealed class DisplayInUse : IDisposable
{
    private IntPtr display;

    public DisplayInUse()
    {
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while ((display = XOpenDisplay(IntPtr.Zero)) == IntPtr.Zero)
        {
            if (DateTime.UtcNow > end) throw new InvalidOperationException("the display does not accept connections");
            Thread.Sleep(10);
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
}
