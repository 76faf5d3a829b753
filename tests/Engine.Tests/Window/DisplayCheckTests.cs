using System.Runtime.InteropServices;
using Engine.RaylibBackend;

namespace Engine.Tests.Window;

/// <summary>
/// The display check before the window opens, on an X server of the test's own that has no other client: such a
/// server resets itself when its last client leaves and refuses connections meanwhile, so a check that let go of its
/// connection at once made the window's own connection fail now and then (the app then said its window could not
/// be opened, right after the check had found the display).
/// </summary>
public sealed class DisplayCheckTests
{
    [SkippableFact]
    public void The_window_connects_right_after_the_check_however_the_server_resets()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        using var display = PrivateDisplay.TryOpen();
        Skip.If(display == null, "no Xvfb for a private display");
        int refused = 0;
        for (int i = 0; i < 250; i++)
        {
            // The check waits out a reset that the previous round's leaving started (its own connection is refused).
            var end = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            while (DisplayCheck.Problem() != null) Assert.True(DateTime.UtcNow < end, "the display never answered");
            // What the window does next: its own connection, then the check's goes.
            IntPtr window = XOpenDisplay(IntPtr.Zero);
            DisplayCheck.ReleaseProbe();
            if (window == IntPtr.Zero) refused++;
            else XCloseDisplay(window);
        }
        Assert.Equal(0, refused);
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
}
