// Kept whole on purpose (over 450 lines): the window's frame is one ordered pass (events, input, the world's step,
// drawing, the present); the drawing, the X events and the letterbox already live in their own types beside it.

using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The desktop window: a portrait, phone-like, resizable Raylib window that runs the engine's frame loop at
/// <see cref="TargetFps"/> on the real clock and draws each frame's <see cref="DrawList"/> letterboxed into it.
/// Each frame: window events (close → <see cref="World.Quit"/>; focus lost/regained → <see cref="World.SetPaused"/>),
/// input (mouse as finger 0 in design pixels, wheel, Escape as back, typed text, Backspace/Enter/…), one
/// <see cref="World.Step"/>, then drawing. Use it from one thread: the one that opened it.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private readonly DrawListRenderer renderer = new();
    private bool? focused;
    private bool mouseDown;
    private X11Events? xEvents;
    private Vector2 lastMouse = new(float.NaN);
    private string? pendingScreenshot;
    private bool pendingScreenshotDone;
    private RenderTexture2D offscreen;
    private readonly FramePacer pacer = new();
    private readonly IdleMemoryTrim idleTrim = new();
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly DrawList lastDrawn = new();
    private Vector2 lastDrawnSize = new(float.NaN);
    private bool polledSinceStep, mustDraw = true, pacingOwn;
    private volatile string? signalled;
    private readonly List<System.Runtime.InteropServices.PosixSignalRegistration> signals = new();

    public RaylibWindow(int width = 540, int height = 960, string title = "Tavorly")
    {
        InitialSize = new Vector2(width, height);
        Title = title;
        UseShaper();
    }

    private static HarfBuzzShaper? shaper;

    /// <summary>
    /// Text drawn in a window shapes its joined and complex scripts (HarfBuzz, kept for the process); headless text
    /// stays without it, so nothing there loads the native library.
    /// </summary>
    internal static void UseShaper()
    {
        shaper ??= new HarfBuzzShaper();
        if (shaper.Available) Engine.Text.TextLayout.Shaper ??= shaper;
    }

    private static bool glLibrariesKept;

    /// <summary>
    /// Holds the system's OpenGL libraries for the life of the process. Closing a window lets the window library
    /// unload them; a window opened again in the same process could then call into a driver loaded at another place
    /// (a crash inside the next window's first texture). Held once, they stay where they were loaded.
    /// </summary>
    private static void KeepGlLibrariesLoaded()
    {
        if (glLibrariesKept || !OperatingSystem.IsLinux()) return;
        glLibrariesKept = true;
        foreach (var name in new[] { "libGL.so.1", "libGLX.so.0", "libGLX_mesa.so.0", "libGLdispatch.so.0", "libglapi.so.0" })
            System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out _);
        foreach (var dir in new[] { "/usr/lib/x86_64-linux-gnu/dri", "/usr/lib/aarch64-linux-gnu/dri", "/usr/lib/dri" })
        {
            string driver = Path.Combine(dir, "swrast_dri.so");
            if (File.Exists(driver)) System.Runtime.InteropServices.NativeLibrary.TryLoad(driver, out _);
        }
    }

    public Vector2 InitialSize { get; }
    public string Title { get; }
    public int TargetFps { get; set; } = 60;
    public bool IsOpen { get; private set; }

    /// <summary>Frames run since the window opened.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Frames drawn since the window opened (fewer than <see cref="FramesRun"/> when idle frames are left out).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>
    /// When true, <see cref="RunFrame"/> first waits until a frame is due (see <see cref="FramePacer"/>): at
    /// <see cref="TargetFps"/> while anything moves or input arrives, else when the world has something due and at
    /// least every <see cref="FramePacer.IdleTick"/>. Meanwhile it reads the window's events about every frame time, so
    /// input is taken as it comes and reaches the next frame. A frame is drawn only when its draw list differs from the
    /// one on screen (or the window changed, or a screenshot is asked for). When false (the default), every call runs
    /// and draws one frame.
    /// </summary>
    public bool SkipIdleFrames { get; set; }

    /// <summary>The pacing of frames when <see cref="SkipIdleFrames"/> is on.</summary>
    public FramePacer Pacer => pacer;

    /// <summary>Gives memory back on a page that has stood still a while (only when <see cref="SkipIdleFrames"/> is on).</summary>
    public IdleMemoryTrim IdleTrim => idleTrim;

    /// <summary>What to draw each frame; the UI's frame by default.</summary>
    public Func<DrawList> FrameSource { get; set; } = () => UiRenderer.Frame;

    /// <summary>Where input goes; false stops feeding the engine (tests that drive input themselves).</summary>
    public bool FeedInput { get; set; } = true;

    public DrawListRenderer Renderer => renderer;

    /// <summary>The window's size in pixels (what the design area is fitted into).</summary>
    public Vector2 WindowSize => IsOpen ? new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : InitialSize;

    public Letterbox Letterbox => new(UiRoot.DesignSize, WindowSize);

    public void Open()
    {
        if (IsOpen) return;
        KeepGlLibrariesLoaded();
        NativeLogs.Route();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow((int)InitialSize.X, (int)InitialSize.Y, Title);
        DisplayCheck.ReleaseProbe(); // the window holds its own connection now
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key, not "close"
        Raylib.SetTargetFPS(TargetFps);
        xEvents = X11Events.TryOpen(Title);
        renderer.Textures.PaintOffThread = true; // a frame never waits for a picture being painted
        IsOpen = true;
        HandleEndSignals();
        Engine.Platform.Screenshot.Capture = SaveScreenshot;
        spritesReady ??= renderer.Textures.Request;
        Engine.Rendering.SpriteReadiness.Check = spritesReady; // a page change waits for its pictures
    }

    private Func<Engine.Rendering.Sprite, bool>? spritesReady;

    /// <summary>Runs frames until the window is closed or the app quits, or <paramref name="maxFrames"/> have run; then closes.</summary>
    public void Run(long maxFrames = long.MaxValue)
    {
        Open();
        for (long i = 0; i < maxFrames; i++)
            if (!RunFrame()) break;
        if (!World.QuitRequested) World.Quit();
        Dispose();
    }

    /// <summary>
    /// How the window ended the app, once it has: "closed" (the window's close button: the window manager's close
    /// request), "destroyed" (another client destroyed the window) or the name of the signal that asked the process
    /// to end ("SIGTERM", "SIGINT", "SIGHUP"). Null while the window runs.
    /// </summary>
    public string? EndedBy { get; private set; }

    /// <summary>One frame: events, input, update, drawing. False once the window is to close (quit calls have run).</summary>
    public bool RunFrame()
    {
        if (!IsOpen) return false;
        if (SkipIdleFrames) WaitUntilDue();
        double started = Now;
        if (!polledSinceStep) Poll();
        if (EndRequest() is { } end)
        {
            End(end);
            return false;
        }
        TrackFocus();
        polledSinceStep = false;
        World.Step();
        FramesRun++;
        if (!SkipIdleFrames)
        {
            Draw(CurrentFrame());
            return !World.QuitRequested;
        }
        bool drew = DrawIfChanged();
        pacer.NoteStep(started, Now, drew);
        idleTrim.Note(Now, drew);
        return !World.QuitRequested;
    }

    private bool closeRequested, resized;

    /// <summary>What asks the window to end, if anything: a close request, the window's destruction, a signal.</summary>
    private string? EndRequest() =>
        xEvents is { WindowDestroyed: true } ? "destroyed" : closeRequested ? "closed" : signalled;

    /// <summary>Ends the app the way its own quit does: one line in the debug log saying how, then the quit calls.</summary>
    private void End(string how)
    {
        if (EndedBy != null) return;
        EndedBy = how;
        DebugLog.Info(how switch
        {
            "closed" => "The window was closed; the app quits.",
            "destroyed" => "The window was destroyed from outside; the app quits.",
            _ => $"{how} received; the app quits.",
        });
        World.Quit();
    }

    /// <summary>A request to end the process (SIGTERM, and SIGINT and SIGHUP alike) ends the app through its quit calls at the next frame.</summary>
    private void HandleEndSignals()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        foreach (var (signal, name) in new[] { (System.Runtime.InteropServices.PosixSignal.SIGTERM, "SIGTERM"),
                     (System.Runtime.InteropServices.PosixSignal.SIGINT, "SIGINT"), (System.Runtime.InteropServices.PosixSignal.SIGHUP, "SIGHUP") })
            signals.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true; // the frame loop ends the app
                signalled ??= name;
            }));
    }

    private double Now => clock.Elapsed.TotalSeconds;

    /// <summary>
    /// Waits until the pacer says a frame is due, reading the window's events whenever the X server sends input (and
    /// at least about every frame time) meanwhile: input, a resize, a change of focus, a close, a signal or a
    /// screenshot asked for make the frame run at once. Then tells the real clock that the time waited is game time.
    /// </summary>
    private void WaitUntilDue()
    {
        if (!pacingOwn)
        {
            Raylib.SetTargetFPS(0); // the pacer times frames; the window library's own wait would only add to it
            pacingOwn = true;
        }
        pacer.Period = TargetFps > 0 ? 1.0 / TargetFps : 0;
        // What the last frame's drawing polled is read before waiting (the next poll would forget it).
        if (polledSinceStep && (lastPollBrought || pendingScreenshot != null)) pacer.NoteInput(Now);
        while (true)
        {
            double now = Now;
            double at = pacer.NextStepAt(now);
            if (at <= now || EndRequest() != null) break;
            double slice = Math.Min(at - now, Math.Max(pacer.Period, 1.0 / 60));
            if (xEvents != null) xEvents.Wait(slice);
            else Thread.Sleep(TimeSpan.FromSeconds(slice));
            bool focusChanged = focused.HasValue && focused.Value != Raylib.IsWindowFocused();
            if (Poll() || focusChanged || pendingScreenshot != null)
            {
                if (resized || focusChanged) mustDraw = true;
                pacer.NoteInput(Now);
            }
        }
        if (World.Clock is RealClock real && !double.IsNegativeInfinity(pacer.LastStep)) real.AllowGap(Now - pacer.LastStep);
    }

    private bool lastPollBrought;

    /// <summary>
    /// Reads the window's events, and at once everything they brought: the window library keeps input, a close
    /// request and a resize only until its next poll. True when there was anything.
    /// </summary>
    private bool Poll()
    {
        Raylib.PollInputEvents();
        return TakePolled();
    }

    /// <summary>Takes what the last poll of the window's events brought (also the poll that ends each drawn frame).</summary>
    private bool TakePolled()
    {
        polledSinceStep = true;
        bool any = false;
        if (Raylib.WindowShouldClose()) { closeRequested = true; any = true; }
        if (Raylib.IsWindowResized()) { resized = true; any = true; }
        var edges = xEvents?.Take();
        if (FeedInput) any |= ReadInput(edges);
        if (xEvents is { WindowDestroyed: true } || signalled != null) any = true;
        lastPollBrought = any;
        return any;
    }

    /// <summary>Draws the frame when it differs from what is on screen; true when it drew.</summary>
    private bool DrawIfChanged()
    {
        var list = CurrentFrame();
        var size = WindowSize;
        if (resized) mustDraw = true;
        resized = false;
        if (!mustDraw && pendingScreenshot == null && size == lastDrawnSize && list.SameAs(lastDrawn)) return false;
        Draw(list);
        lastDrawn.CopyFrom(list);
        lastDrawnSize = size;
        mustDraw = renderer.Textures.LeftOutLastFrame > 0; // drawn again once their pictures are painted
        return true;
    }

    private void TrackFocus()
    {
        bool now = Raylib.IsWindowFocused();
        // Only changes count: a window that never had focus (a virtual display without a window manager) is not "paused".
        if (focused.HasValue && focused.Value != now) World.SetPaused(!now);
        focused = now;
    }

    /// <summary>Feeds the engine what the last event poll brought; true when there was anything.</summary>
    private bool ReadInput(IReadOnlyList<X11Events.ButtonEdge>? edges)
    {
        bool any = false;
        var box = Letterbox;
        var mouse = box.ToDesign(Raylib.GetMousePosition());
        // Presses and releases first, each where it happened; then the pointer where it is now (a drag's first step).
        any |= ReadButton(mouse, box, edges);
        if (mouse != lastMouse) { InputState.MovePointer(mouse); any = true; }
        lastMouse = mouse;

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) { InputState.AddScroll(wheel); any = true; }
        any |= ReadKeys();
        return any;
    }

    private readonly List<int> polledChars = new();

    /// <summary>
    /// Typed characters and keys in the order they were typed. The window library queues presses (every key, in order)
    /// and characters apart; a press of a key that types goes with the next character, so a Backspace between two
    /// characters stays between them. Ctrl+V and Shift+Insert paste the clipboard's text, Ctrl+A selects all; held keys
    /// repeat through the key state.
    /// </summary>
    private bool ReadKeys()
    {
        polledChars.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp >= 32 && cp <= 0x10FFFF && (cp < 0xD800 || cp > 0xDFFF)) polledChars.Add(cp);
        int nextChar = 0;
        bool any = false;
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt);
        // A modifier let go during this poll was held at its start: a shortcut whose modifier came in the poll before
        // and whose key came with the modifier's release still counts (a quick Shift+Insert across two polls).
        bool ctrlLetGo = !ctrl && (Raylib.IsKeyReleased(KeyboardKey.LeftControl) || Raylib.IsKeyReleased(KeyboardKey.RightControl));
        bool shiftLetGo = !shift && (Raylib.IsKeyReleased(KeyboardKey.LeftShift) || Raylib.IsKeyReleased(KeyboardKey.RightShift));
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            any = true;
            var key = (KeyboardKey)k;
            if (key is KeyboardKey.LeftControl or KeyboardKey.RightControl) { ctrl = true; continue; }
            if (key is KeyboardKey.LeftShift or KeyboardKey.RightShift) { shift = true; continue; }
            if (key == KeyboardKey.LeftAlt) { alt = true; continue; }
            // With the modifier let go, the letter is a shortcut only when it typed no character of its own.
            bool ctrlHeld = ctrl || (ctrlLetGo && !(nextChar < polledChars.Count && char.ToUpperInvariant((char)polledChars[nextChar]) == (char)key));
            if ((ctrlHeld && key == KeyboardKey.V) || ((shift || shiftLetGo) && key == KeyboardKey.Insert)) { Paste(); continue; }
            if (ctrlHeld && key == KeyboardKey.A) { InputState.PressKey(Key.SelectAll); continue; }
            if (TypesText(key) && !ctrl && !alt)
            {
                if (nextChar < polledChars.Count) InputState.TypeText(char.ConvertFromUtf32(polledChars[nextChar++]));
                continue;
            }
            if (key == KeyboardKey.Escape) InputState.PressBack();
            else if (MapKey(key) is { } mapped) InputState.PressKey(mapped);
        }
        // Characters without a key of their own in the queue (an input method, a key held down) come after, in order.
        for (; nextChar < polledChars.Count; nextChar++) { InputState.TypeText(char.ConvertFromUtf32(polledChars[nextChar])); any = true; }
        foreach (var (raylibKey, key) in Keys)
            if (Raylib.IsKeyPressedRepeat(raylibKey)) { InputState.PressKey(key); any = true; }
        return any;
    }

    /// <summary>Keys that type a character (printable keys and the keypad's digits and signs).</summary>
    private static bool TypesText(KeyboardKey key) =>
        ((int)key >= 32 && (int)key < 256) || (key >= KeyboardKey.Kp0 && key <= KeyboardKey.KpEqual && key != KeyboardKey.KpEnter);

    /// <summary>The clipboard's text as one paste (the field filters and cuts it); nothing when the clipboard holds no text.</summary>
    private static void Paste()
    {
        string? text = null;
        Safe.Run(() => text = Raylib.GetClipboardText_(), "reading the clipboard");
        if (!string.IsNullOrEmpty(text)) InputState.Paste(text);
    }

    /// <summary>
    /// The left button as finger 0. The raw X events give every press and release in order (a quick click inside
    /// one frame too) with the moment the X server delivered it, a press at the point where it happened when the
    /// motion before it was heard; the button state read from the window library settles anything they did not
    /// report. Where there are no raw events, a release whose press was not seen counts as a press and a release there.
    /// </summary>
    private bool ReadButton(Vector2 mouse, Letterbox box, IReadOnlyList<X11Events.ButtonEdge>? raw)
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (xEvents != null)
        {
            // The window library saw a change its raw event has not brought yet: fetch it (it carries the moment).
            if (raw is { Count: 0 } && down != mouseDown) raw = xEvents.TakeAfterSync();
            if (raw is { Count: > 0 })
            {
                bool inside = Raylib.IsCursorOnScreen();
                bool any = false;
                foreach (var edge in raw)
                {
                    if (edge.Press == mouseDown) continue;
                    // A press elsewhere on the screen does not count.
                    if (edge.Press && !(edge.HasPosition ? InsideWindow(edge.Position) : inside)) continue;
                    InputState.SetPointer(edge.HasPosition ? box.ToDesign(edge.Position) : mouse, edge.Press, edge.Timestamp);
                    mouseDown = edge.Press;
                    any = true;
                }
                disagreed = 0;
                return any;
            }
            // The raw events bring every press and release; the window library's state settles only a disagreement
            // that outlasts a poll (one it is merely behind on is gone at its next poll).
            if (down == mouseDown) { disagreed = 0; return false; }
            if (++disagreed < 2) return false;
            disagreed = 0;
            InputState.SetPointer(mouse, down);
            mouseDown = down;
            return true;
        }
        if (!down && !mouseDown && Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            InputState.SetPointer(mouse, true);
            InputState.SetPointer(mouse, false);
            return true;
        }
        if (down != mouseDown)
        {
            InputState.SetPointer(mouse, down);
            mouseDown = down;
            return true;
        }
        return false;
    }

    private int disagreed;

    private bool InsideWindow(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < WindowSize.X && p.Y < WindowSize.Y;

    private static Key? MapKey(KeyboardKey raylibKey)
    {
        foreach (var (r, key) in Keys) if (r == raylibKey) return key;
        return null;
    }

    private static readonly (KeyboardKey, Key)[] Keys =
    {
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
    };

    private DrawList CurrentFrame()
    {
        DrawList? list = null;
        Safe.Run(() => list = FrameSource(), "building the frame to draw");
        return list ?? new DrawList { DesignSize = UiRoot.DesignSize };
    }

    private void Draw(DrawList list)
    {
        Raylib.BeginDrawing();
        // A frame saved as a screenshot waits for every picture; others leave out those still being painted.
        renderer.Textures.PaintOffThread = pendingScreenshot == null;
        renderer.Render(list, WindowSize);
        renderer.Textures.PaintOffThread = true;
        if (pendingScreenshot != null)
        {
            Rlgl.DrawRenderBatchActive();
            try { pendingScreenshotDone = ExportScreen(pendingScreenshot); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unwritable path fails the screenshot, not the frame (the drawing must still end).
                DebugLog.Exception(e, "saving the screenshot " + pendingScreenshot);
                pendingScreenshotDone = false;
            }
            pendingScreenshot = null;
        }
        Raylib.EndDrawing(); // also reads the window's events
        Engine.Platform.Presentation.RaiseFramePresented();
        TakePolled();
        FramesDrawn++;
    }

    /// <summary>
    /// Makes the next frame drawn also be saved as a PNG, read back from the window's framebuffer. The result is in
    /// <see cref="LastScreenshotSaved"/> after that frame.
    /// </summary>
    public void RequestScreenshot(string path)
    {
        pendingScreenshot = path;
        pendingScreenshotDone = false;
    }

    public bool LastScreenshotSaved => pendingScreenshotDone;

    private static bool ExportScreen(string path)
    {
        PrepareFolder(path);
        var image = Raylib.LoadImageFromScreen();
        try { return Raylib.ExportImage(image, path); }
        finally { Raylib.UnloadImage(image); }
    }

    private static void PrepareFolder(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
    }

    /// <summary>
    /// Saves what the window shows now as a PNG of the window's size, at once: the current frame is drawn again into
    /// an off-screen framebuffer and read back (so it works from inside a frame's update, e.g. the share page).
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (!IsOpen) return false;
        var size = WindowSize;
        int w = Math.Max(1, (int)size.X), h = Math.Max(1, (int)size.Y);
        if (offscreen.Texture.Id == 0 || offscreen.Texture.Width != w || offscreen.Texture.Height != h)
        {
            if (offscreen.Texture.Id != 0) Raylib.UnloadRenderTexture(offscreen);
            offscreen = Raylib.LoadRenderTexture(w, h);
        }
        var list = CurrentFrame();
        Raylib.BeginTextureMode(offscreen);
        renderer.Textures.PaintOffThread = false; // every picture, painted now if need be
        renderer.Render(list, size);
        renderer.Textures.PaintOffThread = true;
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(offscreen.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            PrepareFolder(path);
            return Raylib.ExportImage(image, path);
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        if (!IsOpen) return;
        if (Engine.Platform.Screenshot.Capture == (Func<string, bool>)SaveScreenshot) Engine.Platform.Screenshot.Capture = null;
        if (Engine.Rendering.SpriteReadiness.Check == spritesReady) Engine.Rendering.SpriteReadiness.Check = null;
        if (offscreen.Texture.Id != 0) Raylib.UnloadRenderTexture(offscreen);
        offscreen = default;
        renderer.Dispose();
        xEvents?.Dispose();
        xEvents = null;
        foreach (var s in signals) s.Dispose();
        signals.Clear();
        Raylib.CloseWindow();
        IsOpen = false;
    }
}
