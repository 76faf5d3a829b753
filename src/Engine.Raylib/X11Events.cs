using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// What the window library does not keep, read on an X connection of its own: every press and release of the left
/// mouse button in order, with the moment the X server delivered it (raw input events of the whole screen: a click
/// whose press and release arrive between two frames leaves no trace in the button state the window library keeps),
/// and the destruction of the app's window by another client. Its connection's socket also lets the frame loop wait
/// until input arrives instead of sleeping through it (<see cref="Wait"/>). Installs, for the whole process, an X
/// error handler that records errors instead of ending the process (Xlib's default handler exits with status 1, which
/// is what a window destroyed from outside used to do). <see cref="TryOpen"/> gives null where there is no X server,
/// no input extension 2.0 or no X libraries (the window then reads the button state only). Use it from one thread.
/// <para>
/// Raw events carry no position, and the window library only knows where the pointer was at its last poll: a press
/// followed at once by a move (a quick drag) would be placed at the first drag point. So the connection also hears the
/// pointer's motion over the app's window: motion and raw events arrive on it in the order the server made them, and
/// a press takes the position of the last motion before it. While the button is held the server sends the motion to
/// the window library alone (its implicit grab), so after a release the position is unknown until the pointer moves.
/// </para>
/// </summary>
public sealed unsafe class X11Events : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int DestroyNotify = 17;
    private const int XiRawKeyPress = 13;
    private const int XiRawKeyRelease = 14;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;
    private const int XEventSize = 192; // the XEvent union: 24 longs
    private const int MotionNotify = 6, EnterNotify = 7, LeaveNotify = 8;
    private const long PointerMotionMask = 1L << 6, EnterWindowMask = 1L << 4, LeaveWindowMask = 1L << 5;
    private const long StructureNotifyMask = 1L << 17;
    private const long FocusChangeMask = 1L << 21;
    private const byte BadWindow = 3, BadDrawable = 9;

    private IntPtr display;
    private readonly int opcode;
    private readonly int socket;
    private readonly List<ButtonEdge> pending = new();
    private readonly bool sameClock;
    private bool knowsPointer;
    private Vector2 pointer;

    /// <summary>
    /// A press (true) or release of the left button, at a <see cref="Stopwatch.GetTimestamp"/> moment; with where the
    /// pointer was in the window's pixels when <see cref="HasPosition"/>.
    /// </summary>
    public readonly record struct ButtonEdge(bool Press, long Timestamp, bool HasPosition = false, Vector2 Position = default);

    private X11Events(IntPtr display, int opcode, IntPtr window)
    {
        this.display = display;
        this.opcode = opcode;
        Window = window;
        socket = XConnectionNumber(display);
        sameClock = ServerSharesClock();
        Interlocked.Exchange(ref lastWindowError, 0); // an earlier window's errors (its ids come again on another server)
        Volatile.Write(ref quietErrors, false);
    }

    /// <summary>The app's top-level window (zero when it was not found: its destruction is then seen by its X errors only).</summary>
    public IntPtr Window { get; }

    /// <summary>The app's window was destroyed by someone else (seen as its destruction or as X errors naming it).</summary>
    public bool WindowDestroyed
    {
        get => windowDestroyed;
        private set
        {
            windowDestroyed = value;
            // What the window library and the GL driver still ask of the gone window fails: expected, not logged.
            if (value) Volatile.Write(ref quietErrors, true);
        }
    }

    private bool windowDestroyed;
    private static bool quietErrors;

    /// <summary>
    /// Connects to the display of <c>DISPLAY</c>, asks for its raw button and key events and for the destruction of
    /// this process's window titled <paramref name="title"/>; null when it cannot.
    /// </summary>
    public static X11Events? TryOpen(string title)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            InstallErrorHandler();
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            // Version 2.1 or later: raw events reach the root also while a button is held (an implicit grab), so the
            // release comes with its moment too; a 2.0 client gets none during a grab.
            int major = 2, minor = 2;
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            byte* bits = stackalloc byte[4];
            for (int i = 0; i < 4; i++) bits[i] = 0;
            foreach (int type in new[] { XiRawKeyPress, XiRawKeyRelease, XiRawButtonPress, XiRawButtonRelease })
                bits[type >> 3] |= (byte)(1 << (type & 7));
            var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
            if (XISelectEvents(d, XDefaultRootWindow(d), &mask, 1) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            IntPtr window = FindOwnWindow(d, title);
            if (window != IntPtr.Zero)
                XSelectInput(d, window, (IntPtr)(StructureNotifyMask | FocusChangeMask | PointerMotionMask | EnterWindowMask | LeaveWindowMask));
            XSync(d, 0);
            return new X11Events(d, op, window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Waits until the X server sends this connection something (input, the window changed or was destroyed) or
    /// <paramref name="seconds"/> pass.
    /// </summary>
    public void Wait(double seconds)
    {
        if (display == IntPtr.Zero || XPending(display) > 0) return;
        var fd = new PollFd { Fd = socket, Events = PollIn };
        poll(&fd, 1, Math.Max(0, (int)Math.Ceiling(seconds * 1000)));
    }

    /// <summary>
    /// The left button's presses and releases that arrived since the last call, oldest first (the list is reused: read
    /// it before the next call); notes the window's destruction on the way.
    /// </summary>
    public IReadOnlyList<ButtonEdge> Take()
    {
        pending.Clear();
        if (display == IntPtr.Zero) return pending;
        XSetErrorHandler(&OnError); // the window library may have put back a handler of its own
        byte* ev = stackalloc byte[XEventSize];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            int kind = *(int*)ev;
            // XDestroyWindowEvent: type at 0, event at 32, window at 40.
            if (kind == DestroyNotify && Window != IntPtr.Zero && *(IntPtr*)(ev + 40) == Window) WindowDestroyed = true;
            if (kind is MotionNotify or EnterNotify or LeaveNotify)
            {
                // XMotionEvent and XCrossingEvent: x at 64, y at 68, relative to the window.
                pointer = new Vector2(*(int*)(ev + 64), *(int*)(ev + 68));
                knowsPointer = true;
                continue;
            }
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48.
            if (kind != GenericEvent || *(int*)(ev + 32) != opcode) continue;
            int type = *(int*)(ev + 36);
            if (type != XiRawButtonPress && type != XiRawButtonRelease) continue;
            if (XGetEventData(display, ev) == 0) continue;
            byte* data = *(byte**)(ev + 48);
            int button = *(int*)(data + 56); // XIRawEvent.detail
            ulong serverTime = *(ulong*)(data + 40); // XIRawEvent.time
            XFreeEventData(display, ev);
            if (button != LeftButton) continue;
            bool press = type == XiRawButtonPress;
            pending.Add(new ButtonEdge(press, ToTimestamp(serverTime), press && knowsPointer, pointer));
            // Held, the pointer's motion goes to the window library only: where it is after the release is not known here.
            if (!press) knowsPointer = false;
        }
        if (Window != IntPtr.Zero && lastWindowError == (long)Window) WindowDestroyed = true;
        return pending;
    }

    /// <summary>
    /// Everything the X server sent this connection before now (one round trip): the window library may have been
    /// told of a press on its own connection before this one has read the raw event that came with it.
    /// </summary>
    public IReadOnlyList<ButtonEdge> TakeAfterSync()
    {
        if (display != IntPtr.Zero) XSync(display, 0);
        return Take();
    }

    /// <summary>
    /// The moment of an event as a <see cref="Stopwatch.GetTimestamp"/> value. A local X server stamps events in
    /// milliseconds of the monotonic clock the stopwatch reads too; a server on another clock (checked once, at
    /// start) gives the moment the event was read.
    /// </summary>
    private long ToTimestamp(ulong serverTime)
    {
        long now = Stopwatch.GetTimestamp();
        if (!sameClock) return now;
        uint nowMs = (uint)(now / (Stopwatch.Frequency / 1000));
        long ago = (int)(nowMs - (uint)serverTime); // milliseconds, across the 32-bit wrap
        if (ago < 0 || ago > 60_000) return now;
        return now - ago * (Stopwatch.Frequency / 1000);
    }

    /// <summary>Whether the server's time (asked with a property change on the root) reads this machine's monotonic clock.</summary>
    private bool ServerSharesClock()
    {
        IntPtr root = XDefaultRootWindow(display);
        XSelectInput(display, root, (IntPtr)PropertyChangeMask);
        IntPtr atom = XInternAtom(display, "_TAVORLY_TIME_PROBE", 0);
        byte zero = 0;
        XChangeProperty(display, root, atom, atom, 8, PropModeAppend, &zero, 0);
        byte* ev = stackalloc byte[XEventSize];
        long before = Stopwatch.GetTimestamp();
        XSync(display, 0);
        bool same = false;
        // XPropertyEvent: type at 0, window at 32, atom at 40, time at 48.
        while (XCheckTypedWindowEvent(display, root, PropertyNotify, ev) != 0)
        {
            if (*(IntPtr*)(ev + 40) != atom) continue;
            uint serverMs = (uint)*(ulong*)(ev + 48);
            uint nowMs = (uint)(Stopwatch.GetTimestamp() / (Stopwatch.Frequency / 1000));
            long ms = (int)(nowMs - serverMs);
            long waited = (Stopwatch.GetTimestamp() - before) * 1000 / Stopwatch.Frequency;
            same = ms >= -2 && ms <= waited + 2;
        }
        XSelectInput(display, root, IntPtr.Zero);
        XDeleteProperty(display, root, atom);
        XFlush(display);
        return same;
    }

    private const int PropertyNotify = 28;
    private const long PropertyChangeMask = 1L << 22;
    private const int PropModeAppend = 2;

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    // ----- X errors -----

    private static bool handlerInstalled;
    private static long lastWindowError;
    private static int loggedErrors;

    /// <summary>The X errors seen since the process started (recorded instead of ending the process).</summary>
    public static int ErrorsSeen => errorsSeen;
    private static int errorsSeen;

    private static void InstallErrorHandler()
    {
        if (handlerInstalled) return;
        handlerInstalled = true;
        XSetErrorHandler(&OnError);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int OnError(IntPtr display, XErrorEvent* e)
    {
        Interlocked.Increment(ref errorsSeen);
        // A window that is gone shows as errors naming it (its drawable, or the window itself); anything else is logged.
        if (e->ErrorCode is BadWindow or BadDrawable) Interlocked.Exchange(ref lastWindowError, (long)e->ResourceId);
        else if (!Volatile.Read(ref quietErrors) && Interlocked.Increment(ref loggedErrors) <= 5)
            DebugLog.Warning($"X error {e->ErrorCode} on request {e->RequestCode}.{e->MinorCode} (resource 0x{(long)e->ResourceId:x})");
        return 0;
    }

    /// <summary>This process's top-level window with this title (the one it set its process id on), or zero.</summary>
    private static IntPtr FindOwnWindow(IntPtr d, string title)
    {
        IntPtr pidAtom = XInternAtom(d, "_NET_WM_PID", 1);
        if (pidAtom == IntPtr.Zero) return IntPtr.Zero;
        IntPtr byPid = IntPtr.Zero;
        IntPtr found = Search(d, XDefaultRootWindow(d), pidAtom, title, 0, ref byPid);
        return found != IntPtr.Zero ? found : byPid;
    }

    private static IntPtr Search(IntPtr d, IntPtr window, IntPtr pidAtom, string title, int depth, ref IntPtr byPid)
    {
        if (XQueryTree(d, window, out _, out _, out var children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                IntPtr w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (PidOf(d, w, pidAtom) == Environment.ProcessId)
                {
                    if (NameOf(d, w) == title) return w;
                    if (byPid == IntPtr.Zero) byPid = w;
                }
                // A window manager puts top-level windows into frames of its own: look one or two levels down.
                if (depth < 2)
                {
                    IntPtr inner = Search(d, w, pidAtom, title, depth + 1, ref byPid);
                    if (inner != IntPtr.Zero) return inner;
                }
            }
            return IntPtr.Zero;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    private static long PidOf(IntPtr d, IntPtr w, IntPtr pidAtom)
    {
        if (XGetWindowProperty(d, w, pidAtom, IntPtr.Zero, 1, 0, IntPtr.Zero, out _, out int format, out var items, out _, out var data) != 0)
            return -1;
        try { return format == 32 && items != IntPtr.Zero && data != IntPtr.Zero ? (long)*(ulong*)data : -1; }
        finally { if (data != IntPtr.Zero) XFree(data); }
    }

    private static string? NameOf(IntPtr d, IntPtr w)
    {
        if (XFetchName(d, w, out var name) == 0 || name == IntPtr.Zero) return null;
        try { return Marshal.PtrToStringUTF8(name); }
        finally { XFree(name); }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public IntPtr ResourceId;
        public ulong Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    private const short PollIn = 1;

    [DllImport("libc", SetLastError = true)] private static extern int poll(PollFd* fds, ulong count, int timeoutMs);
    [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] private static extern int XConnectionNumber(IntPtr display);
    [DllImport(LibX11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] private static extern int XPending(IntPtr display);
    [DllImport(LibX11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(LibX11)] private static extern int XCheckTypedWindowEvent(IntPtr display, IntPtr window, int type, byte* ev);
    [DllImport(LibX11)] private static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(LibX11)] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(LibX11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(LibX11)] private static extern int XDeleteProperty(IntPtr display, IntPtr window, IntPtr property);
    [DllImport(LibX11)] private static extern int XFlush(IntPtr display);
    [DllImport(LibX11)] private static extern int XSelectInput(IntPtr display, IntPtr window, IntPtr mask);
    [DllImport(LibX11)] private static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(LibX11)] private static extern int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, byte* data, int count);
    [DllImport(LibX11)] private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr offset, long length,
        int delete, IntPtr type, out IntPtr actualType, out int actualFormat, out IntPtr items, out IntPtr bytesAfter, out IntPtr data);
    [DllImport(LibX11)] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(LibX11)] private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport(LibX11)] private static extern int XFree(IntPtr data);
    [DllImport(LibX11)] private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int> handler);
    [DllImport(LibX11)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(LibXi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
    [DllImport(LibXi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
}
