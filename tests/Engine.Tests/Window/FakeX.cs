using System.Runtime.InteropServices;

namespace Engine.Tests.Window;

/// <summary>Sends input to the X server as if a person used the mouse and keyboard (the XTest extension).</summary>
internal sealed class FakeX : IDisposable
{
    private IntPtr display;

    private FakeX(IntPtr display)
    {
        this.display = display;
        Escape = XKeysymToKeycode(display, 0xff1b);
        Return = XKeysymToKeycode(display, 0xff0d);
    }

    public uint Escape { get; }
    public uint Return { get; }

    public static FakeX? TryOpen(string? displayName = null)
    {
        try
        {
            var d = XOpenDisplay(displayName);
            if (d == IntPtr.Zero) return null;
            if (!XTestQueryExtension(d, out _, out _, out _, out _)) { XCloseDisplay(d); return null; }
            return new FakeX(d);
        }
        catch (DllNotFoundException) { return null; }
    }

    /// <summary>The top-level window with this title (a direct child of the root without a window manager), or zero.</summary>
    public IntPtr FindWindow(string title)
    {
        IntPtr root = XDefaultRootWindow(display);
        if (XQueryTree(display, root, out _, out _, out var children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                IntPtr w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(display, w, out var name) == 0 || name == IntPtr.Zero) continue;
                string? text = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (text == title) return w;
            }
            return IntPtr.Zero;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    /// <summary>The top-level window of this process (the one it set its _NET_WM_PID on), or zero.</summary>
    public unsafe IntPtr FindProcessWindow(int pid)
    {
        IntPtr atom = XInternAtom(display, "_NET_WM_PID", true);
        if (atom == IntPtr.Zero) return IntPtr.Zero;
        IntPtr root = XDefaultRootWindow(display);
        if (XQueryTree(display, root, out _, out _, out var children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                IntPtr w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XGetWindowProperty(display, w, atom, IntPtr.Zero, 1, false, IntPtr.Zero, out _, out int format, out var items, out _, out var data) != 0) continue;
                bool match = format == 32 && items != IntPtr.Zero && data != IntPtr.Zero && *(long*)data == pid;
                if (data != IntPtr.Zero) XFree(data);
                if (match) return w;
            }
            return IntPtr.Zero;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    /// <summary>The colour on the screen at a point of the window (x right, y down from its top-left corner) as 0xRRGGBB.</summary>
    public uint Pixel(IntPtr window, int x, int y)
    {
        // Read from the screen (the root window is always viewable; a window may not be mapped yet).
        IntPtr root = XDefaultRootWindow(display);
        XTranslateCoordinates(display, window, root, x, y, out int rx, out int ry, out _);
        if (rx < 0 || ry < 0 || rx >= XDisplayWidth(display, 0) || ry >= XDisplayHeight(display, 0)) return 0;
        IntPtr image = XGetImage(display, root, rx, ry, 1, 1, ulong.MaxValue, 2);
        if (image == IntPtr.Zero) return 0;
        try { return (uint)(XGetPixel(image, 0, 0) & 0xffffff); }
        finally { XDestroyImage(image); }
    }

    /// <summary>A click at a point of the window (x right, y down from its top-left corner).</summary>
    public void ClickAt(IntPtr window, int x, int y)
    {
        IntPtr root = XDefaultRootWindow(display);
        XTranslateCoordinates(display, window, root, x, y, out int rx, out int ry, out _);
        MovePointer(rx, ry);
        XTestFakeButtonEvent(display, 1, true, 0);
        XTestFakeButtonEvent(display, 1, false, 40);
        XSync(display, false);
    }

    /// <summary>Raises the window until it is the one under the pointer (a few tries).</summary>
    public void BringUnderPointer(IntPtr window)
    {
        if (window == IntPtr.Zero) return;
        IntPtr root = XDefaultRootWindow(display);
        for (int i = 0; i < 20; i++)
        {
            XRaiseWindow(display, window);
            XSync(display, false);
            XQueryPointer(display, root, out _, out var child, out _, out _, out _, out _, out _);
            if (child == window) return;
            Thread.Sleep(20);
        }
    }

    public void MovePointer(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, false);
    }

    /// <summary>A press and its release, back to back in one request batch.</summary>
    public void ClickLeft()
    {
        XTestFakeButtonEvent(display, 1, true, 0);
        XTestFakeButtonEvent(display, 1, false, 0);
        XSync(display, false);
    }

    public void Button(bool press)
    {
        XTestFakeButtonEvent(display, 1, press, 0);
        XSync(display, false);
    }

    public void TapKey(uint keycode)
    {
        XTestFakeKeyEvent(display, keycode, true, 0);
        XTestFakeKeyEvent(display, keycode, false, 0);
        XSync(display, false);
    }

    /// <summary>The key that types this keysym (a character's code below 0x100, else an X keysym such as 0xff08 for BackSpace).</summary>
    public uint Keycode(ulong keysym) => XKeysymToKeycode(display, keysym);

    /// <summary>
    /// A press or release, which the X server delivers <paramref name="delayMs"/> after the one before it from this
    /// connection (XTest's own delay, so a sequence sent at once arrives spread out while the caller runs frames).
    /// Sent by <see cref="Flush"/> or <see cref="Sync"/>.
    /// </summary>
    public void Key(uint keycode, bool press, ulong delayMs = 0) => XTestFakeKeyEvent(display, keycode, press, delayMs);

    public void ButtonLater(bool press, ulong delayMs) => XTestFakeButtonEvent(display, 1, press, delayMs);

    public void Flush() => XFlush(display);

    /// <summary>
    /// Taps keys, each delivered <paramref name="apartMs"/> after the one before (the X server's own delay, so the
    /// caller runs frames meanwhile): a character, or a key's name (BackSpace, Left, Right, Home, End, Delete, Insert,
    /// Return), with "ctrl+" or "shift+" in front for the modifier held around it. Sent at once, not waited for.
    /// </summary>
    public void Type(int apartMs, params string[] keys)
    {
        foreach (var k in keys)
        {
            string name = k;
            ulong? modifier = null;
            if (k.StartsWith("ctrl+", StringComparison.Ordinal)) { modifier = 0xffe3; name = k[5..]; }
            else if (k.StartsWith("shift+", StringComparison.Ordinal)) { modifier = 0xffe1; name = k[6..]; }
            ulong sym = Keysyms.TryGetValue(name, out var s) ? s : name[0];
            uint code = Keycode(sym);
            if (modifier is { } m) Key(Keycode(m), true, (ulong)apartMs);
            Key(code, true, modifier == null ? (ulong)apartMs : 0);
            Key(code, false, 0);
            if (modifier is { } m2) Key(Keycode(m2), false, 0);
        }
        Flush();
    }

    private static readonly Dictionary<string, ulong> Keysyms = new()
    {
        ["BackSpace"] = 0xff08, ["Left"] = 0xff51, ["Right"] = 0xff53, ["Home"] = 0xff50, ["End"] = 0xff57,
        ["Delete"] = 0xffff, ["Insert"] = 0xff63, ["Return"] = 0xff0d,
    };

    /// <summary>Gives the window the keyboard focus (no window manager does it on a bare display).</summary>
    public void Focus(IntPtr window)
    {
        if (window == IntPtr.Zero) return;
        XSetInputFocus(display, window, 1, IntPtr.Zero);
        XSync(display, false);
    }

    public void Sync() => XSync(display, false);

    /// <summary>Asks the window to close as a window manager does when its close button is clicked (WM_DELETE_WINDOW).</summary>
    public unsafe void RequestClose(IntPtr window)
    {
        IntPtr protocols = XInternAtom(display, "WM_PROTOCOLS", false), delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
        byte* ev = stackalloc byte[192];
        new Span<byte>(ev, 192).Clear();
        // XClientMessageEvent: type, serial, send_event, display, window, message_type, format, data.
        *(int*)ev = 33;
        *(IntPtr*)(ev + 32) = window;
        *(IntPtr*)(ev + 40) = protocols;
        *(int*)(ev + 48) = 32;
        *(IntPtr*)(ev + 56) = delete;
        *(IntPtr*)(ev + 64) = IntPtr.Zero; // CurrentTime
        XSendEvent(display, window, false, IntPtr.Zero, ev);
        XSync(display, false);
    }

    /// <summary>Destroys the window as another client (what <c>xdotool windowclose</c> does).</summary>
    public void DestroyWindow(IntPtr window)
    {
        XDestroyWindow(display, window);
        XSync(display, false);
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr offset, long length,
        bool delete, IntPtr type, out IntPtr actualType, out int actualFormat, out IntPtr items, out IntPtr bytesAfter, out IntPtr data);
    [DllImport("libX11.so.6")] private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint w, uint h, ulong planes, int format);
    [DllImport("libX11.so.6")] private static extern ulong XGetPixel(IntPtr image, int x, int y);
    [DllImport("libX11.so.6")] private static extern int XDestroyImage(IntPtr image);
    [DllImport("libX11.so.6")] private static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport("libX11.so.6")] private static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport("libX11.so.6")] private static extern bool XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int rx, out int ry, out IntPtr child);
    [DllImport("libX11.so.6")] private static extern int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, IntPtr time);
    [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern unsafe int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, byte* ev);
    [DllImport("libX11.so.6")] private static extern int XDestroyWindow(IntPtr display, IntPtr window);
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport("libX11.so.6")] private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] private static extern int XRaiseWindow(IntPtr display, IntPtr window);
    [DllImport("libX11.so.6")] private static extern bool XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport("libXtst.so.6")] private static extern bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);
}
