/*
 * Draws known pages in a real Raylib window, reads the saved screenshots back and compares chosen
 * pixels with the colours the page should have there. SamplePage builds a draw list by hand
 * through Image and AddText, and the texture level tests use it too, so moving an item can upset
 * the probes in both. Each window test resets World before opening the window, runs frames, then
 * calls World.Quit and disposes the window in a finally block. Pixels are checked in design
 * coordinates, which Letterbox maps to window points for Pixel and Near to compare.
 */
using System.Numerics;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.Text;
using Engine.Tests.Rendering;

namespace Engine.Tests.Window;

/// <summary>Opens the real window (only where there is a display) and checks what it drew.</summary>
public sealed class WindowSmokeTests
{
    /// <summary>
    /// Each test passes this to Skip.IfNot, so a machine with DISPLAY unset or empty reports the
    /// tests as skipped rather than failed.
    /// </summary>
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static readonly Color Red = Color.FromBytes(230, 40, 40);
    private static readonly Color Blue = Color.FromBytes(40, 60, 230);

    /// <summary>
    /// Looks the sprite up by name at call time, so a page has to be built after
    /// SpriteRegistry.Reset. A null name gives a command without a sprite, used here for plain
    /// tinted rectangles. The pivot is the middle, so the position is the rectangle's centre.
    /// </summary>
    private static ImageCommand Image(string? sprite, Vector2 centre, Vector2 size, Color tint, ImageFill fill = ImageFill.Simple,
        float amount = 1f, float rotation = 0f, int origin = 0) =>
        new(centre, size, new Vector2(0.5f, 0.5f), rotation, Vector2.One, sprite == null ? null : SpriteRegistry.Get(sprite),
            tint, fill, amount, true, origin);

    /// <summary>A page of painted sprites, fills, a nine-slice panel, a clip and texts, in the 1080x1920 design space.</summary>
    internal static DrawList SamplePage()
    {
        var list = new DrawList { DesignSize = new Vector2(1080, 1920), Background = SpritePainter.Palette.Cream };
        list.Add(Image("background", new(540, 960), new(1080, 1920), Color.White));
        // Corner markers: bottom-left red, top-right blue (checks y-up and the letterbox mapping).
        list.Add(Image(null, new(50, 50), new(100, 100), Red));
        // Centre 1030, 1870 and size 100 cover x 980 to 1080 and y 1820 to 1920, flush with the
        // corner. The smoke test probes 1040, 1880, well inside.
        list.Add(Image(null, new(1030, 1870), new(100, 100), Blue));

        list.Add(Image("panel", new(540, 1560), new(960, 420), Color.White, ImageFill.Sliced));
        var font = Font.Default;
        AddText(list, font, "Welcome back!", new(130, 1660), 72, SpritePainter.Palette.Ink);
        AddText(list, font, "How are you feeling today?", new(130, 1570), 44, SpritePainter.Palette.Ink.WithAlpha(0.8f));
        for (int i = 1; i <= 5; i++)
            list.Add(Image($"smiley_{i}", new(130 + (i - 1) * 205, 1420), new(140, 140), Color.White));

        list.Add(Image("wheel", new(330, 1000), new(520, 520), Color.White, rotation: 15));
        list.Add(Image("wheel_pointer", new(330, 1285), new(72, 96), Color.White, rotation: 180));
        // Radial fill: the right half (clockwise from the top) of a blue disk.
        list.Add(Image("circle", new(840, 1000), new(300, 300), Blue, ImageFill.Radial360, 0.5f, origin: 2));

        // Rotation is counter-clockwise: the arrow (up at 0°) turned by 90° points left.
        list.Add(Image("arrow", new(840, 780), new(40, 160), Color.White, rotation: 90));
        list.Add(new ShapeCommand(new Vector2[] { new(960, 720), new(1040, 720), new(1000, 800) }, SpritePainter.Palette.Lavender, true, 0));

        // A clip: the fish row is cut at x = 700 (design).
        list.PushClip(new(0, 560), new(700, 760));
        // Centres fall at x = 140, 400, 660 and 920, each fish 240 wide. The third spans 540 to
        // 780 and is cut through; the fourth starts at 800, wholly outside the clip, which is why
        // the smoke test probes there.
        for (int i = 0; i < 4; i++) list.Add(Image($"fish_0{i + 1}", new(140 + i * 260, 660), new(240, 120), Color.White));
        list.PopClip();

        // The names take odd two-digit numbers, fruit_01, fruit_03 and on to fruit_11.
        for (int i = 0; i < 6; i++) list.Add(Image($"fruit_{i * 2 + 1:00}", new(110 + i * 172, 400), new(150, 150), Color.White));
        list.Add(Image(null, new(540, 200), new(900, 40), SpritePainter.Palette.Sand));
        // Added after the sand bar of the same rectangle, so it lies on top; at 0.6 it fills 540
        // of the 900 units and leaves the rest of the sand showing.
        list.Add(Image(null, new(540, 200), new(900, 40), SpritePainter.Palette.Mint, ImageFill.Horizontal, 0.6f));
        list.Add(new ShapeCommand(new Vector2[] { new(80, 120), new(300, 90), new(520, 130), new(760, 100) }, SpritePainter.Palette.Coral, false, 12));
        AddText(list, Font.Builtin, "builtin font", new(800, 100), 30, SpritePainter.Palette.Ink);
        AddText(list, font, "slanted and bold", new(130, 1515), 36, SpritePainter.Palette.Coral, bold: true, italic: true);
        return list;
    }

    /// <summary>
    /// Lays the text out on one line by moving a pen x from 0: kerning against the previous rune is
    /// added before a glyph is placed, its advance after. Glyph offsets are relative to the start
    /// point, which goes into the command separately.
    /// </summary>
    private static void AddText(DrawList list, Font font, string text, Vector2 at, float size, Color color, bool bold = false, bool italic = false)
    {
        var glyphs = new List<(int, Vector2)>();
        float x = 0;
        // Zero means there is no previous rune, so the first glyph gets no kerning and sits at
        // offset 0.
        int previous = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (previous != 0) x += font.Kerning(previous, rune.Value, size);
            glyphs.Add((rune.Value, new Vector2(x, 0)));
            x += font.Advance(rune.Value, size);
            previous = rune.Value;
        }
        list.Add(new TextCommand(font.Key, size, color, bold, italic, glyphs, at, 0, Vector2.One));
    }

    /// <summary>
    /// The casts drop the fraction, so a mapped point such as 65.6 reads pixel 65.
    /// </summary>
    private static Color Pixel(Bitmap b, Vector2 windowPoint) => b.GetPixel((int)windowPoint.X, (int)windowPoint.Y);

    /// <summary>
    /// Allows a difference below 0.06 in each channel, about 15 steps of 255, and ignores alpha.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        Math.Abs(a.R - b.R) < 0.06f && Math.Abs(a.G - b.G) < 0.06f && Math.Abs(a.B - b.B) < 0.06f;

    [SkippableFact]
    public void The_window_draws_a_sample_page_letterboxed_and_saves_it()
    {
        Skip.IfNot(HasDisplay, "no display");
        using var inUse = new Engine.Testing.DisplayInUse(); // no server reset while the window opens
        World.Reset(new FakeClock());
        SpriteRegistry.Reset();
        var dir = Path.Combine(Path.GetTempPath(), "window-smoke-" + Guid.NewGuid().ToString("N"));
        string fromScreen = Path.Combine(dir, "screen.png"), offscreen = Path.Combine(dir, "offscreen.png");
        var page = SamplePage();
        bool quitHeard = false;
        World.FrameEnded += () => { };
        var host = new GameObject("QuitListener").AddComponent<QuitProbe>();
        // Must be set before World.Quit in the finally block, since the flag is asserted right
        // after it.
        host.Heard = () => quitHeard = true;

        // Wider than the design's aspect: bars left and right.
        var window = new RaylibWindow(600, 900, "smoke test") { FrameSource = () => page, FeedInput = false };
        try
        {
            window.Open();
            for (int i = 0; i < 3; i++) Assert.True(window.RunFrame());
            // The request only names the file; the RunFrame that follows does the saving, so
            // LastScreenshotSaved is read after it.
            window.RequestScreenshot(fromScreen);
            Assert.True(window.RunFrame());
            Assert.True(window.LastScreenshotSaved);
            Assert.True(Engine.Platform.Screenshot.Take(offscreen)); // the platform hook goes to the window
            Assert.True(window.Renderer.Textures.Count >= 10);
        }
        finally
        {
            // Runs even when an assertion above fails, so the world and the window don't leak into
            // the next test. The quit and capture hook assertions below depend on both calls
            // having been made.
            World.Quit();
            window.Dispose();
        }
        Assert.True(quitHeard);
        Assert.Null(Engine.Platform.Screenshot.Capture);

        // The screenshot requested from the window and the one taken through the platform hook
        // have to pass the same checks.
        foreach (var path in new[] { fromScreen, offscreen })
        {
            var shot = PngDecoder.Decode(path);
            Assert.Equal((600, 900), (shot.Width, shot.Height));
            Assert.True(SpriteRegistryTests.DistinctColours(shot) > 200, "the picture looks blank");
            var box = new Letterbox(new Vector2(1080, 1920), new Vector2(600, 900));
            // The height limits the scale: 900 / 1920 = 0.46875, so the page is 506.25 pixels wide
            // and each side bar is 46.875. The probe at x = 2 below is therefore inside the left
            // bar.
            Assert.True(box.Offset.X > 10 && Math.Abs(box.Offset.Y) < 0.01f);
            Assert.True(Near(Pixel(shot, new Vector2(2, 450)), Color.FromBytes(0x1F, 0x24, 0x30)), "letterbox bar");
            Assert.True(Near(Pixel(shot, box.ToWindow(new Vector2(40, 40))), Red), "bottom-left marker");
            Assert.True(Near(Pixel(shot, box.ToWindow(new Vector2(1040, 1880))), Blue), "top-right marker");
            // Radial fill from the top, clockwise, half: the right half of the disk is drawn, the left is not.
            Assert.True(Near(Pixel(shot, box.ToWindow(new Vector2(900, 1000))), Blue), "filled half");
            // The disk's centre is x = 840 and its radius 150, so 780 and 900 lie 60 units either
            // side of the middle, both within the full circle.
            Assert.False(Near(Pixel(shot, box.ToWindow(new Vector2(780, 1000))), Blue), "empty half");
            // The fish beyond the clip edge are cut: the fourth fish's body (x ≈ 920) is not drawn.
            var clipped = Pixel(shot, box.ToWindow(new Vector2(930, 660)));
            // Same x as the clipped probe but 100 units lower, beneath the fish row (y 600 to 720)
            // and above the fruit, so only the background is there to compare with.
            var background = Pixel(shot, box.ToWindow(new Vector2(930, 560)));
            Assert.True(Near(clipped, background), "clip");
        }
    }

    [SkippableFact]
    public void The_window_draws_the_page_of_every_control()
    {
        Skip.IfNot(HasDisplay, "no display");
        using var inUse = new Engine.Testing.DisplayInUse(); // no server reset while the window opens
        World.Reset(new FakeClock());
        SpriteRegistry.Reset();
        Engine.UI.UiRoot.EnsureSystems();
        Engine.UI.UiRenderer.Background = SpritePainter.Palette.Cream;
        Engine.Testing.SampleScenes.AllControls();
        var path = Path.Combine(Path.GetTempPath(), "window-controls-" + Guid.NewGuid().ToString("N") + ".png");
        // No FrameSource is given, unlike in the other tests here: the window shows the UI scene
        // built above. At 540 by 960 it is exactly half of 1080 by 1920.
        var window = new RaylibWindow(540, 960, "controls");
        try
        {
            window.Open();
            for (int i = 0; i < 5; i++) Assert.True(window.RunFrame());
            window.RequestScreenshot(path);
            Assert.True(window.RunFrame());
            Assert.True(window.LastScreenshotSaved);
        }
        finally
        {
            World.Quit();
            window.Dispose();
        }
        var shot = PngDecoder.Decode(path);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(SpriteRegistryTests.DistinctColours(shot) > 100, "the picture looks blank");
        // Read after Dispose on purpose: the count has to have dropped to zero by then.
        Assert.True(window.Renderer.Textures.Count == 0, "textures are released with the window");
    }

    [SkippableFact]
    public void A_screenshot_to_an_unwritable_path_fails_without_breaking_the_frame()
    {
        Skip.IfNot(HasDisplay, "no display");
        using var inUse = new Engine.Testing.DisplayInUse(); // no server reset while the window opens
        World.Reset(new FakeClock());
        var page = SamplePage();
        var window = new RaylibWindow(270, 480, "bad screenshot") { FrameSource = () => page, FeedInput = false };
        try
        {
            window.Open();
            window.RequestScreenshot("/dev/null/shot.png");   // its folder cannot be made
            // The failed save shows only in LastScreenshotSaved; RunFrame still returns true, and
            // a further frame afterwards shows that the loop carries on.
            Assert.True(window.RunFrame());
            Assert.False(window.LastScreenshotSaved);
            Assert.True(window.RunFrame());
        }
        finally
        {
            World.Quit();
            window.Dispose();
        }
    }

    /// <summary>
    /// Turns the component's quit callback into a delegate call, so a test can see that World.Quit
    /// reached components; with Heard unset it does nothing.
    /// </summary>
    private sealed class QuitProbe : Component
    {
        public Action? Heard;
        protected internal override void OnApplicationQuit() => Heard?.Invoke();
    }
}
