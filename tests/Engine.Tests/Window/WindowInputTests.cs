using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Input;
using Engine.RaylibBackend;
using Engine.UI;
using Raylib_cs;

namespace Engine.Tests.Window;

/// <summary>
/// Real X events into the real window (only where there is a display): a press and its release sent back to back
/// reach the app as a click (and a slow click is still one), and a key tapped the same way as a key press.
/// </summary>
public sealed class WindowInputTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [SkippableFact]
    public void Quick_clicks_and_key_taps_sent_back_to_back_all_reach_the_app()
    {
        Skip.IfNot(HasDisplay, "no display");
        // A display of the test's own: no other test's window can cover this one or take its input.
        using var display = PrivateDisplay.TryOpen();
        Skip.If(display == null, "no Xvfb for a private display");
        using var x = FakeX.TryOpen();
        Skip.If(x == null, "no X test extension");
        World.Reset(new FakeClock());
        UiRoot.EnsureSystems();
        var canvas = UiRoot.CreateCanvas("Canvas");
        var button = Ui.Button(canvas.GameObject, "Stay", "Stay", new Vector2(1080, 1920));
        int clicks = 0, backs = 0, enters = 0;
        button.OnClick.AddListener(() => clicks++);
        var probe = new GameObject("KeyProbe").AddComponent<KeyProbe>();
        probe.Back = () => backs++;
        probe.Enter = () => enters++;

        string title = "quick input " + Environment.ProcessId;
        var window = new RaylibWindow(270, 480, title);
        try
        {
            window.Open();
            for (int i = 0; i < 5; i++) window.RunFrame();
            var at = Raylib.GetWindowPosition() + new Vector2(135, 240);
            x!.MovePointer((int)at.X, (int)at.Y);
            for (int i = 0; i < 120 && !Raylib.IsCursorOnScreen(); i++) window.RunFrame();
            for (int i = 0; i < 5; i++) window.RunFrame();

            // Other test processes may open windows on the same display: before each event, this window goes on top
            // and the pointer is checked to be over it.
            IntPtr own = x.FindWindow(title);
            for (int n = 0; n < 20; n++)
            {
                x.BringUnderPointer(own);
                x.ClickLeft();
                for (int i = 0; i < 4; i++) window.RunFrame();
            }
            // A slow click (held over several frames) is still one click.
            x.BringUnderPointer(own);
            x.Button(true);
            for (int i = 0; i < 6; i++) window.RunFrame();
            x.Button(false);
            for (int i = 0; i < 4; i++) window.RunFrame();
            for (int n = 0; n < 20; n++)
            {
                x.BringUnderPointer(own);
                x.TapKey(x.Escape);
                x.TapKey(x.Return);
                for (int i = 0; i < 4; i++) window.RunFrame();
            }
            for (int i = 0; i < 10; i++) window.RunFrame();
        }
        finally
        {
            World.Quit();
            window.Dispose();
        }
        Assert.Equal(21, clicks);
        Assert.Equal(20, backs);
        Assert.Equal(20, enters);
    }

    private sealed class KeyProbe : Component
    {
        public Action? Back, Enter;

        protected internal override void OnUpdate()
        {
            if (Engine.Input.Input.BackPressed) Back?.Invoke();
            if (Engine.Input.Input.GetKeyDown(Key.Enter)) Enter?.Invoke();
        }
    }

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

        public static FakeX? TryOpen()
        {
            try
            {
                var d = XOpenDisplay(IntPtr.Zero);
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
        [DllImport("libX11.so.6")] private static extern int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, IntPtr time);
        [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
        [DllImport("libX11.so.6")] private static extern unsafe int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, byte* ev);
        [DllImport("libX11.so.6")] private static extern int XDestroyWindow(IntPtr display, IntPtr window);
        [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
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
}
