/*
 * Stands in for a second X program that owns the clipboard, so a test can paste text that did not
 * come from the process's own window. The constructor encodes the text, starts the background
 * thread and blocks until that thread has claimed the selection. Serve then alternates between
 * draining queued X events and a short wait on the connection's socket, answering a request by
 * writing a property on the requestor's window and sending it a notification. The X connection is
 * used only by that thread; the two threads share just the encoded bytes, the start signal and the
 * stop flag.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Tests.Window;

/// <summary>
/// Another X client holding the clipboard (the CLIPBOARD selection) with a text, as a text editor does after a copy:
/// on a thread and a connection of its own, it answers every request for the text until disposed.
/// </summary>
internal sealed unsafe class ClipboardOwner : IDisposable
{
    private readonly Thread thread;
    private readonly byte[] utf8;
    private readonly ManualResetEventSlim owning = new();
    /// <summary>
    /// Volatile because Dispose writes it on the caller's thread while Serve's loop reads it on its
    /// own.
    /// </summary>
    private volatile bool stop;

    public ClipboardOwner(string text)
    {
        utf8 = Encoding.UTF8.GetBytes(text);
        thread = new Thread(Serve) { IsBackground = true, Name = "clipboard owner" };
        thread.Start();
        // Returning only once ownership is established lets a caller send a paste key straight
        // after construction.
        if (!owning.Wait(TimeSpan.FromSeconds(30))) throw new InvalidOperationException("the clipboard owner did not start");
    }

    private void Serve()
    {
        IntPtr d = XOpenDisplay(IntPtr.Zero);
        try
        {
            IntPtr root = XDefaultRootWindow(d);
            IntPtr window = XCreateSimpleWindow(d, root, 0, 0, 1, 1, 0, IntPtr.Zero, IntPtr.Zero);
            IntPtr clipboard = XInternAtom(d, "CLIPBOARD", false), utf8Type = XInternAtom(d, "UTF8_STRING", false);
            IntPtr targets = XInternAtom(d, "TARGETS", false);
            IntPtr stringType = (IntPtr)31, atomType = (IntPtr)4;
            XSetSelectionOwner(d, clipboard, window, IntPtr.Zero);
            // The round trip makes the server process the ownership claim before the constructor
            // is released; without it the claim could still sit in Xlib's output buffer.
            XSync(d, false);
            owning.Set();
            int fd = XConnectionNumber(d);
            byte* ev = stackalloc byte[192];
            byte* reply = stackalloc byte[192];
            var list = stackalloc IntPtr[3];
            while (!stop)
            {
                // Drained before waiting, since Xlib may already have read events into its own
                // queue, where poll on the socket would not see them.
                while (XPending(d) > 0)
                {
                    XNextEvent(d, ev);
                    if (*(int*)ev != 30) continue; // SelectionRequest
                    // XSelectionRequestEvent: owner 32, requestor 40, selection 48, target 56, property 64, time 72.
                    IntPtr requestor = *(IntPtr*)(ev + 40), target = *(IntPtr*)(ev + 56), property = *(IntPtr*)(ev + 64);
                    // Older clients may name no property; the convention is then to use the target
                    // atom as the property name.
                    if (property == IntPtr.Zero) property = target;
                    if (target == targets)
                    {
                        // Xlib takes format 32 data as an array of C longs, so the entries are
                        // pointer-sized, and the count passed is 3 items, not bytes.
                        list[0] = utf8Type; list[1] = stringType; list[2] = targets;
                        XChangeProperty(d, requestor, property, atomType, 32, 0, (byte*)list, 3);
                    }
                    else if (target == utf8Type || target == stringType)
                        fixed (byte* bytes = utf8) XChangeProperty(d, requestor, property, target, 8, 0, bytes, utf8.Length);
                    else property = IntPtr.Zero;
                    // The buffer is reused for each request, so clearing it keeps unset fields at
                    // zero.
                    new Span<byte>(reply, 192).Clear();
                    // XSelectionEvent: type 0, send_event 16, requestor 32, selection 40, target 48, property 56, time 64.
                    *(int*)reply = 31;
                    *(int*)(reply + 16) = 1;
                    *(IntPtr*)(reply + 32) = requestor;
                    *(IntPtr*)(reply + 40) = *(IntPtr*)(ev + 48);
                    *(IntPtr*)(reply + 48) = target;
                    *(IntPtr*)(reply + 56) = property;
                    *(IntPtr*)(reply + 64) = *(IntPtr*)(ev + 72);
                    XSendEvent(d, requestor, false, IntPtr.Zero, reply);
                    XFlush(d);
                }
                var p = new PollFd { Fd = fd, Events = 1 };
                // The 50 ms timeout bounds how long a stop request goes unnoticed when no events
                // arrive.
                poll(&p, 1, 50);
            }
        }
        finally { XCloseDisplay(d); }
    }

    public void Dispose()
    {
        stop = true;
        // Joined before the event is disposed, because Serve may still use it; an idle loop
        // normally ends within about 50 ms.
        thread.Join(TimeSpan.FromSeconds(10));
        owning.Dispose();
    }

    /// <summary>
    /// Field order and sizes must match the C pollfd: 4 + 2 + 2 = 8 bytes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd { public int Fd; public short Events; public short Revents; }

    [DllImport("libc")] private static extern int poll(PollFd* fds, ulong count, int timeoutMs);
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XCreateSimpleWindow(IntPtr display, IntPtr parent, int x, int y, uint w, uint h, uint border, IntPtr borderColour, IntPtr background);
    [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSetSelectionOwner(IntPtr display, IntPtr selection, IntPtr owner, IntPtr time);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport("libX11.so.6")] private static extern int XConnectionNumber(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, byte* data, int count);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, byte* ev);
}
