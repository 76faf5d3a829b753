using System.Runtime.InteropServices;

namespace Tavorly.Tests.Desktop;

/// <summary>
/// Reads the X clipboard (the CLIPBOARD selection) as another program pasting would: asks its owner for the text
/// as UTF-8 and waits for the answer, running the owner's frames meanwhile when the owner is this process's window.
/// </summary>
internal static class XClipboardReader
{
    private const int SelectionNotify = 31;

    /// <summary>The clipboard's text; null when no program holds one (or none answers within the time).</summary>
    public static string? Read(Action pump, TimeSpan within)
    {
        IntPtr d = XOpenDisplay(IntPtr.Zero);
        if (d == IntPtr.Zero) throw new InvalidOperationException("no X display");
        try
        {
            IntPtr window = XCreateSimpleWindow(d, XDefaultRootWindow(d), 0, 0, 1, 1, 0, 0, 0);
            IntPtr clipboard = XInternAtom(d, "CLIPBOARD", false), utf8 = XInternAtom(d, "UTF8_STRING", false);
            IntPtr into = XInternAtom(d, "TAVORLY_TEST_PASTE", false);
            XConvertSelection(d, clipboard, utf8, into, window, IntPtr.Zero);
            XFlush(d);
            var ev = new byte[192];
            var end = DateTime.UtcNow + within;
            while (DateTime.UtcNow < end)
            {
                pump();
                if (!XCheckTypedWindowEvent(d, window, SelectionNotify, ev)) continue;
                // XSelectionEvent: type, serial, send_event, display, requestor, selection, target, property, time.
                IntPtr property = (IntPtr)BitConverter.ToInt64(ev, 56);
                if (property == IntPtr.Zero) return null;
                XGetWindowProperty(d, window, into, 0, 1 << 20, true, IntPtr.Zero, out _, out _, out var items, out _, out var data);
                try { return Marshal.PtrToStringUTF8(data, (int)items); }
                finally { if (data != IntPtr.Zero) XFree(data); }
            }
            return null;
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XCreateSimpleWindow(IntPtr display, IntPtr parent, int x, int y, uint width, uint height, uint border, ulong borderColour, ulong background);
    [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XConvertSelection(IntPtr display, IntPtr selection, IntPtr target, IntPtr property, IntPtr requestor, IntPtr time);
    [DllImport("libX11.so.6")] private static extern bool XCheckTypedWindowEvent(IntPtr display, IntPtr window, int type, byte[] ev);
    [DllImport("libX11.so.6")] private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete, IntPtr type,
        out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
}
