using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Every press and release of the left mouse button, in order, read from the X server's raw input events on a
/// connection of its own. The window library only keeps the button's state at each frame, so a click whose press
/// and release arrive between two frames leaves no trace there; the raw events keep it. Raw events come from the
/// whole screen: the caller decides whether the pointer was over the window. <see cref="TryOpen"/> gives null where
/// there is no X server, no input extension 2.0 or no X libraries (the window then reads the button state only).
/// Use it from one thread.
/// </summary>
public sealed unsafe class X11ButtonEvents : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;
    private const int XEventSize = 192; // the XEvent union: 24 longs

    private IntPtr display;
    private readonly int opcode;
    private readonly List<bool> pending = new();

    private X11ButtonEvents(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Connects to the display of <c>DISPLAY</c> and asks for its raw button events; null when it cannot.</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            int major = 2, minor = 0;
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            byte* bits = stackalloc byte[4];
            for (int i = 0; i < 4; i++) bits[i] = 0;
            bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            bits[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
            if (XISelectEvents(d, XDefaultRootWindow(d), &mask, 1) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            XFlush(d);
            return new X11ButtonEvents(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// The left button's presses (true) and releases (false) that arrived since the last call, oldest first. The list
    /// is reused: read it before the next call.
    /// </summary>
    public IReadOnlyList<bool> Take()
    {
        pending.Clear();
        if (display == IntPtr.Zero) return pending;
        byte* ev = stackalloc byte[XEventSize];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48.
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode) continue;
            int type = *(int*)(ev + 36);
            if (type != XiRawButtonPress && type != XiRawButtonRelease) continue;
            if (XGetEventData(display, ev) == 0) continue;
            byte* data = *(byte**)(ev + 48);
            int button = *(int*)(data + 56); // XIRawEvent.detail
            XFreeEventData(display, ev);
            if (button == LeftButton) pending.Add(type == XiRawButtonPress);
        }
        return pending;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] private static extern int XPending(IntPtr display);
    [DllImport(LibX11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(LibX11)] private static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(LibX11)] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(LibX11)] private static extern int XFlush(IntPtr display);
    [DllImport(LibX11)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(LibXi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
    [DllImport(LibXi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
}
