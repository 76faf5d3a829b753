using System.Numerics;
using Engine.Input;
using Engine.RaylibBackend;
using Engine.UI;
using Raylib_cs;

namespace Engine.Tests.Window;

/// <summary>
/// The real window as a desktop program, with real X events on a display of the test's own: fast typing, editing keys
/// and pastes from another client's clipboard reach a field in order, a long text stays inside its field, and a close
/// request or the window's destruction end the app through its quit calls.
/// </summary>
public sealed class DesktopWindowTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>A page with one focused field in the real window, on a private display, with an XTest client.</summary>
    private sealed class FieldPage : IDisposable
    {
        public readonly PrivateDisplay Display;
        public readonly FakeX X;
        public readonly RaylibWindow Window;
        public readonly InputField Field;
        public readonly IntPtr Own;
        public readonly string Title = "desktop field " + Environment.ProcessId + " " + Guid.NewGuid().ToString("N")[..6];

        /// <summary>The page on a display of its own (skips the test where there is no display, Xvfb or X test extension).</summary>
        public static FieldPage Start(bool skipIdle, Vector2 fieldSize, Action<Canvas>? more = null)
        {
            Skip.IfNot(HasDisplay, "no display");
            var display = PrivateDisplay.TryOpen();
            Skip.If(display == null, "no Xvfb for a private display");
            var x = FakeX.TryOpen();
            if (x == null) display!.Dispose();
            Skip.If(x == null, "no X test extension");
            return new FieldPage(display!, x!, skipIdle, fieldSize, more);
        }

        private FieldPage(PrivateDisplay display, FakeX x, bool skipIdle, Vector2 fieldSize, Action<Canvas>? more)
        {
            Display = display;
            X = x;
            World.Reset(new RealClock());
            UiRoot.EnsureSystems();
            var canvas = UiRoot.CreateCanvas("Canvas");
            more?.Invoke(canvas);
            Field = Ui.InputField(canvas.GameObject, "Field", fieldSize, "", 48);
            Window = new RaylibWindow(270, 480, Title) { SkipIdleFrames = skipIdle };
            Window.Open();
            for (int i = 0; i < 3; i++) Window.RunFrame();
            Own = x.FindWindow(Title);
            Field.ActivateInputField();
            for (int i = 0; i < 3; i++) Window.RunFrame();
        }

        /// <summary>Runs frames until the condition holds (false when it did not within the time).</summary>
        public bool RunUntil(Func<bool> condition, double seconds = 30)
        {
            var end = DateTime.UtcNow.AddSeconds(seconds);
            while (!condition())
            {
                if (DateTime.UtcNow > end) return false;
                if (!Window.RunFrame()) return condition();
            }
            return true;
        }

        /// <summary>Types into the window (see <see cref="FakeX.Type"/>), which gets the keyboard focus first.</summary>
        public void Type(int apartMs, params string[] keys)
        {
            X.Focus(Own);
            X.Type(apartMs, keys);
        }

        public void Dispose()
        {
            World.Quit();
            Window.Dispose();
            X.Dispose();
            Display.Dispose();
        }
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Keys_typed_10_ms_apart_all_reach_the_focused_field_in_order(bool skipIdleFrames)
    {
        using var page = FieldPage.Start(skipIdleFrames, new Vector2(1000, 120));
        string twenty = "12345678901234567890";
        page.Type(10, twenty.Select(c => c.ToString()).ToArray());
        Assert.True(page.RunUntil(() => page.Field.Text.Length >= 20), $"got \"{page.Field.Text}\"");
        Assert.Equal(twenty, page.Field.Text);

        // Keys between characters act where they came: "ab", Backspace, "c", Left, "d" is "adc".
        page.Field.Text = "";
        page.Type(10, "a", "b", "BackSpace", "c", "Left", "d", "End", "e");
        Assert.True(page.RunUntil(() => page.Field.Text.Length >= 4), $"got \"{page.Field.Text}\"");
        Assert.Equal("adce", page.Field.Text);
    }

    [SkippableFact]
    public void Pastes_from_another_clients_clipboard_and_editing_keys_work_at_the_caret()
    {
        using var page = FieldPage.Start(true, new Vector2(1000, 120));
        page.Field.CharacterLimit = 10;
        using (new ClipboardOwner("12\n34\t56789ABCDEF"))
        {
            // Control characters are dropped, the rest cut at the field's length.
            page.Type(10, "ctrl+v");
            Assert.True(page.RunUntil(() => page.Field.Text.Length > 0), "nothing pasted");
            Assert.Equal("123456789A", page.Field.Text);

            // Ctrl+A selects everything: what is typed replaces it; then Home, End, Left, Backspace, Delete, Right.
            page.Type(10, "ctrl+a", "h", "e", "l", "l", "o", "Home", "x", "End", "y", "Left", "Left", "BackSpace", "Delete", "Right", "z");
            Assert.True(page.RunUntil(() => page.Field.Text == "xhelyz"), $"got \"{page.Field.Text}\"");

            // Shift+Insert pastes too, as far as the field's length allows.
            page.Type(10, "shift+Insert");
            Assert.True(page.RunUntil(() => page.Field.Text.Length == 10), $"got \"{page.Field.Text}\"");
            Assert.Equal("xhelyz1234", page.Field.Text);
        }
    }

    [SkippableTheory]
    [InlineData(0xffe1ul, 0xff63ul)] // Shift+Insert
    [InlineData(0xffe3ul, (ulong)'v')] // Ctrl+V
    public void A_paste_whose_modifier_and_key_reach_the_window_in_two_polls_still_pastes(ulong modifier, ulong key)
    {
        using var page = FieldPage.Start(true, new Vector2(1000, 120));
        using (new ClipboardOwner("pasted"))
        {
            page.X.Focus(page.Own);
            // The modifier reaches one poll; the key, its release and the modifier's release the next one.
            page.X.Key(page.X.Keycode(modifier), true);
            page.X.Sync();
            Assert.True(page.RunUntil(() => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.LeftControl)), "the modifier never arrived");
            uint code = page.X.Keycode(key);
            page.X.Key(code, true);
            page.X.Key(code, false);
            page.X.Key(page.X.Keycode(modifier), false);
            page.X.Sync();
            Assert.True(page.RunUntil(() => page.Field.Text.Length > 0, 5), "nothing pasted");
            Assert.Equal("pasted", page.Field.Text);
            // A letter typed right after a modifier was let go in the same poll is typed, not taken as a shortcut.
            page.X.Key(page.X.Keycode(0xffe3), true);
            page.X.Sync();
            Assert.True(page.RunUntil(() => Raylib.IsKeyDown(KeyboardKey.LeftControl)), "ctrl never arrived");
            page.X.Key(page.X.Keycode(0xffe3), false);
            page.X.Key(page.X.Keycode('v'), true);
            page.X.Key(page.X.Keycode('v'), false);
            page.X.Sync();
            Assert.True(page.RunUntil(() => page.Field.Text.Length > 6, 5), $"got \"{page.Field.Text}\"");
            Assert.Equal("pastedv", page.Field.Text);
        }
    }

    [SkippableTheory]
    [InlineData(120f)] // one line: the text scrolls sideways
    [InlineData(300f)] // several lines: it wraps and scrolls up and down
    public void A_long_text_stays_inside_its_field_with_the_caret_in_view(float fieldHeight)
    {
        // A dark band right above the field: the field's text must never be drawn over it.
        Engine.UI.Image? band = null;
        using var page = FieldPage.Start(true, new Vector2(700, fieldHeight), canvas =>
        {
            band = Ui.Image(canvas.GameObject, "Band", new Vector2(1080, 200), new Color(0.1f, 0.1f, 0.1f));
            band.Rect.AnchoredPosition = new Vector2(0, fieldHeight / 2 + 100);
        });
        string answer = string.Concat(Enumerable.Range(0, 20).Select(i => $"word{i:00} ab ")); // 200 characters
        Assert.Equal(200, answer.Length);
        using (new ClipboardOwner(answer))
        {
            page.Type(10, "ctrl+v");
            Assert.True(page.RunUntil(() => page.Field.Text.Length == 200), $"got {page.Field.Text.Length} characters");
        }
        for (int i = 0; i < 5; i++) page.Window.RunFrame();

        var field = page.Field.Rect.WorldBounds;
        // Every glyph drawn lies inside a clip no bigger than the field.
        var list = UiRenderer.Frame;
        var clips = new Stack<(Vector2 Min, Vector2 Max)>();
        int glyphsInside = 0;
        foreach (var (kind, index) in list.Order)
        {
            if (kind == Engine.Rendering.DrawList.Kind.PushClip) clips.Push(list.Clip(index));
            else if (kind == Engine.Rendering.DrawList.Kind.PopClip) clips.Pop();
            else if (kind == Engine.Rendering.DrawList.Kind.Text)
            {
                Assert.NotEmpty(clips);
                var (min, max) = clips.Peek();
                Assert.True(min.X >= field.Min.X - 0.5f && max.X <= field.Max.X + 0.5f && min.Y >= field.Min.Y - 0.5f && max.Y <= field.Max.Y + 0.5f,
                    $"text clipped to {min}-{max}, field {field.Min}-{field.Max}");
                glyphsInside += list.Text(index).Glyphs.Count;
            }
        }
        Assert.True(glyphsInside > 0);
        // The caret (at the end of the text) is inside the field.
        var caretLocal = page.Field.TextComponent!.CaretLocal(200, out float caretHeight);
        var caret = page.Field.TextComponent.Rect.LocalToWorld(caretLocal);
        Assert.True(field.Contains(caret), $"caret {caret} outside {field.Min}-{field.Max}");

        // In the window's picture, the band above the field keeps its colour from edge to edge.
        string shot = Path.Combine(Path.GetTempPath(), "long-field-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Assert.True(page.Window.SaveScreenshot(shot));
            var picture = Engine.Rendering.PngDecoder.Decode(shot);
            var box = page.Window.Letterbox;
            var bandBounds = band!.Rect.WorldBounds;
            for (float px = bandBounds.Min.X + 4; px < bandBounds.Max.X - 4; px += 6)
                foreach (float py in new[] { bandBounds.Min.Y + 3, bandBounds.Min.Y + 20 })
                {
                    var at = box.ToWindow(new Vector2(px, py));
                    var c = picture.GetPixel((int)at.X, (int)at.Y);
                    Assert.True(c.R < 0.2f && c.G < 0.2f && c.B < 0.2f, $"band at {px},{py} is {c}");
                }
            if (Environment.GetEnvironmentVariable("KEEP_SHOTS") is { Length: > 0 } keep) File.Copy(shot, Path.Combine(keep, $"long-field-{fieldHeight}.png"), true);
        }
        finally { File.Delete(shot); }
    }

    [SkippableTheory]
    [InlineData("closed", true)]
    [InlineData("closed", false)]
    [InlineData("destroyed", true)]
    [InlineData("destroyed", false)]
    public void A_close_request_or_the_windows_destruction_ends_the_app_through_its_quit_calls(string how, bool skipIdleFrames)
    {
        using var page = FieldPage.Start(skipIdleFrames, new Vector2(600, 120));
        var x = page.X;
        var probe = new GameObject("QuitProbe").AddComponent<QuitProbe>();
        page.Field.DeactivateInputField(); // a still page: the window waits between frames
        for (int i = 0; i < 5; i++) page.Window.RunFrame();
        DebugLog.ClearRecent();
        if (how == "closed") x.RequestClose(page.Own);
        else x.DestroyWindow(page.Own);
        long frames = 0;
        var end = DateTime.UtcNow.AddSeconds(30);
        while (page.Window.RunFrame() && DateTime.UtcNow < end) frames++;
        Assert.Equal(how, page.Window.EndedBy);
        Assert.True(World.QuitRequested);
        Assert.Equal(1, probe.Quits);
        Assert.Single(DebugLog.Recent, e => e.Message.Contains("the app quits", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_and_its_release_are_stamped_with_the_moment_the_X_server_delivered_them(bool skipIdleFrames)
    {
        using var page = FieldPage.Start(skipIdleFrames, new Vector2(600, 120));
        var x = page.X;
        page.Field.DeactivateInputField(); // a still page: an idle window waits between frames
        var probe = new GameObject("PressProbe").AddComponent<PressProbe>();
        var clock = (RealClock)World.Clock;
        var at = Raylib.GetWindowPosition() + new Vector2(135, 40);
        x.MovePointer((int)at.X, (int)at.Y);
        Assert.True(page.RunUntil(() => Raylib.IsCursorOnScreen()), "the pointer is not over the window");
        for (int n = 0; n < 10; n++)
        {
            for (int i = 0; i < 3; i++) page.Window.RunFrame();
            // The frames' time on the clock's stopwatch: what the frames counted, plus the clock's own offset.
            double offset = clock.FrameTime - Time.UnscaledTimeExact;
            x.BringUnderPointer(page.Own);
            foreach (bool press in new[] { true, false })
            {
                double before = clock.Now;
                x.Button(press); // delivered by the time this returns
                double after = clock.Now;
                int count = probe.Stamps.Count;
                Assert.True(page.RunUntil(() => probe.Stamps.Count > count), $"the {(press ? "press" : "release")} did not arrive");
                var (pressed, stamp) = probe.Stamps[^1];
                Assert.Equal(press, pressed);
                // Stamped within the moments around its delivery (the server's times are whole milliseconds), not
                // at the frame that took it, which came later.
                double moment = stamp + offset;
                Assert.True(moment >= before - 0.0011 && moment <= after + 0.0011,
                    $"{(press ? "press" : "release")} stamped {(moment - before) * 1000:0.0} ms after it was sent ({(after - before) * 1000:0.0} ms to deliver it)");
            }
        }
    }

    /// <summary>The frame's time (what records are stamped with) of each press and release a frame takes.</summary>
    private sealed class PressProbe : Component
    {
        public readonly List<(bool Press, double At)> Stamps = new();

        protected internal override void OnUpdate()
        {
            if (Engine.Input.Input.PointerPressed) Stamps.Add((true, Time.UnscaledTimeExact));
            if (Engine.Input.Input.PointerReleased) Stamps.Add((false, Time.UnscaledTimeExact));
        }
    }

    private sealed class QuitProbe : Component
    {
        public int Quits;
        protected internal override void OnApplicationQuit() => Quits++;
    }
}
