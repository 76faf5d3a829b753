using System.Runtime.InteropServices;

namespace Engine.Tests.Window;

/// <summary>
/// Types any character into the X server as a person with a keyboard layout for it would: each character of a text
/// is given a keycode of its own that the layout leaves free (its keysym: Latin-1 as itself, the rest as Unicode
/// keysyms), then tapped through the XTest extension. Map before the window opens, so the window reads the new layout.
/// </summary>
internal sealed class UnicodeKeyboard : IDisposable
{
    private IntPtr display;
    private readonly Dictionary<int, uint> keycodes = new();

    private UnicodeKeyboard(IntPtr display) => this.display = display;

    public static UnicodeKeyboard? TryOpen()
    {
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            if (!XTestQueryExtension(d, out _, out _, out _, out _)) { XCloseDisplay(d); return null; }
            return new UnicodeKeyboard(d);
        }
        catch (DllNotFoundException) { return null; }
    }

    /// <summary>Gives every character of <paramref name="text"/> a free keycode; false when the layout has too few free.</summary>
    public bool Map(string text)
    {
        XDisplayKeycodes(display, out int min, out int max);
        IntPtr table = XGetKeyboardMapping(display, (byte)min, max - min + 1, out int perCode);
        var free = new List<int>();
        try
        {
            for (int code = min; code <= max; code++)
            {
                bool empty = true;
                for (int k = 0; k < perCode; k++)
                    if (Marshal.ReadInt64(table, ((code - min) * perCode + k) * 8) != 0) { empty = false; break; }
                if (empty) free.Add(code);
            }
        }
        finally { XFree(table); }
        int next = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (keycodes.ContainsKey(cp)) continue;
            if (next >= free.Count) return false;
            int code = free[next++];
            long keysym = cp is >= 0x20 and <= 0x7E or >= 0xA0 and <= 0xFF ? cp : 0x01000000 | cp;
            var syms = new long[] { keysym, keysym };
            XChangeKeyboardMapping(display, code, 2, syms, 1);
            keycodes[cp] = (uint)code;
        }
        XSync(display, false);
        return true;
    }

    /// <summary>Presses and releases the key of one character mapped by <see cref="Map"/>.</summary>
    public void Tap(int codepoint)
    {
        uint code = keycodes[codepoint];
        XTestFakeKeyEvent(display, code, true, 0);
        XTestFakeKeyEvent(display, code, false, 0);
        XSync(display, false);
    }

    public void MovePointer(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, false);
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] private static extern int XDisplayKeycodes(IntPtr display, out int min, out int max);
    [DllImport("libX11.so.6")] private static extern IntPtr XGetKeyboardMapping(IntPtr display, byte first, int count, out int keysymsPerKeycode);
    [DllImport("libX11.so.6")] private static extern int XChangeKeyboardMapping(IntPtr display, int first, int keysymsPerKeycode, long[] keysyms, int count);
    [DllImport("libXtst.so.6")] private static extern bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
