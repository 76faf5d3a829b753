using System.Numerics;
using Engine.RaylibBackend;
using Engine.Rendering;

namespace Engine.Tests.Window;

/// <summary>
/// Textures holding only the mipmap levels their draws sample: which level a texture starts from for the size a
/// sprite is drawn at, and (where there is a display) that the picture is the same as with every level, including
/// after a sprite drawn bigger makes its texture be uploaded again from a finer level.
/// </summary>
public sealed class TextureLevelTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [Theory]
    [InlineData(1080, 1920, 2.0f, 1)]    // a design-size picture in a half-size window: level 1 is one texel a pixel
    [InlineData(1080, 1920, 1.6f, 1)]    // drawn a quarter bigger (a pulse): level 1 still has 0.8 texels a pixel
    [InlineData(1080, 1920, 1.55f, 0)]   // a little more: level 1 would be magnified, the whole chain is needed
    [InlineData(1080, 1920, 1.0f, 0)]    // drawn at its painted size
    [InlineData(1080, 1920, 0.3f, 0)]    // drawn bigger than painted
    [InlineData(512, 512, 4.0f, 2)]      // a quarter of its size
    [InlineData(512, 512, 3.1f, 1)]      // level 2 would have 0.78 texels a pixel
    [InlineData(137, 137, 1.6f, 0)]      // level 1 is 68 pixels (rounded down): 0.79 texels a pixel
    [InlineData(256, 4, 8f, 3)]          // the short side stops halving at 1: the long side decides
    [InlineData(256, 256, 1e6f, 8)]      // never coarser than the 1×1 level
    [InlineData(96, 96, float.PositiveInfinity, 0)]   // full detail asked for
    [InlineData(96, 96, float.NaN, 0)]
    [InlineData(96, 96, 0f, 0)]
    public void The_base_level_is_the_coarsest_with_enough_texels_per_pixel(int width, int height, float texelsPerPixel, int level)
    {
        Assert.Equal(level, TextureCache.BaseLevel(width, height, texelsPerPixel));
    }

    private static readonly Sprite Plain = new("level-plain", 200, 100, () => new Bitmap(200, 100));
    private static readonly Sprite Framed = new("level-framed", 100, 100, () => new Bitmap(100, 100), new Vector4(20, 10, 20, 30));

    private static ImageCommand Command(Sprite sprite, Vector2 size, Vector2 scale, float rotation = 0, ImageFill fill = ImageFill.Simple) =>
        new(new Vector2(500, 500), size, new Vector2(0.5f, 0.5f), rotation, scale, sprite, Color.White, fill, 1f, true, 0);

    public static TheoryData<string, ImageCommand, float, float> Draws => new()
    {
        { "at its size, half-size window", Command(Plain, new(200, 100), Vector2.One), 0.5f, 2f },
        { "the coarser axis counts", Command(Plain, new(400, 50), Vector2.One), 1f, 2f },
        { "grown by a scale", Command(Plain, new(200, 100), new(1.25f, 1.25f)), 0.5f, 1.6f },
        { "a flip is no shrink", Command(Plain, new(200, 100), new(-1f, 1f)), 0.5f, 2f },
        { "a passing shrink is not counted", Command(Plain, new(200, 100), new(0.1f, 0.1f)), 0.5f, 2f },
        { "rotation changes nothing", Command(Plain, new(200, 100), Vector2.One, 37f), 0.5f, 2f },
        { "a fill is cut from the same scale", Command(Plain, new(100, 50), Vector2.One, 0, ImageFill.Horizontal), 1f, 2f },
        // Nine-slice, columns 20 | 60 | 20 and rows 10 | 60 | 30 sprite pixels.
        { "sliced, stretched wide: corners and edges keep their scale", Command(Framed, new(500, 100), Vector2.One, 0, ImageFill.Sliced), 1f, 1f },
        { "sliced, stretched both ways: the middle is magnified", Command(Framed, new(280, 280), Vector2.One, 0, ImageFill.Sliced), 1f, 0.25f },
        { "sliced, squeezed below its borders: no middle column", Command(Framed, new(20, 200), Vector2.One, 0, ImageFill.Sliced), 1f, 2f },
        { "sliced, middle squeezed: the corners decide", Command(Framed, new(60, 100), Vector2.One, 0, ImageFill.Sliced), 1f, 1f },
        { "sliced at its size, half-size window", Command(Framed, new(100, 100), Vector2.One, 0, ImageFill.Sliced), 0.5f, 2f },
        { "nothing drawn", Command(Plain, new(0, 100), Vector2.One), 1f, float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void An_image_is_reckoned_by_its_coarsest_sampled_part(string what, ImageCommand c, float windowScale, float expected)
    {
        Assert.True(Math.Abs(expected - DrawListRenderer.TexelsPerPixel(c, windowScale)) < 1e-3f || float.IsPositiveInfinity(expected)
            && float.IsPositiveInfinity(DrawListRenderer.TexelsPerPixel(c, windowScale)), what);
    }

    [SkippableFact]
    public void The_picture_is_the_one_every_level_gives_also_after_a_sprite_drawn_bigger_is_uploaded_again()
    {
        Skip.IfNot(HasDisplay, "no display");
        using var inUse = new Engine.Testing.DisplayInUse(); // no server reset while the window opens
        World.Reset(new FakeClock());
        SpriteRegistry.Reset();
        var page = WindowSmokeTests.SamplePage();
        // The same page, and in the same frame the wheel drawn small and then at twice its size: the small one is
        // batched with the texture that the big one replaces.
        var grown = WindowSmokeTests.SamplePage();
        grown.Add(Command(SpriteRegistry.Get("wheel"), new(260, 260), Vector2.One, 45) with { Position = new(200, 300) });
        grown.Add(Command(SpriteRegistry.Get("wheel"), new(1040, 1040), Vector2.One, 45) with { Position = new(700, 900) });

        var (shots, bases) = Draw(page, grown, everyLevel: false);
        var (reference, _) = Draw(page, grown, everyLevel: true);

        Assert.Equal(1, bases["wheel"][0]);      // 512 pixels drawn at 260: from level 1
        Assert.Equal(0, bases["wheel"][1]);      // then at 520: uploaded again with level 0
        Assert.Equal(1, bases["fish_01"][0]);    // not drawn bigger: left as it was
        Assert.Equal(1, bases["fish_01"][1]);
        Assert.Equal(0, bases["background"][0]); // a small picture stretched over the page: magnified, level 0
        for (int i = 0; i < 2; i++)
        {
            var (a, b) = (PngDecoder.Decode(shots[i]), PngDecoder.Decode(reference[i]));
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            int differing = 0, worst = 0;
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                {
                    int at = (y * a.Width + x) * 4, most = 0;
                    for (int c = 0; c < 3; c++) most = Math.Max(most, Math.Abs(a.Pixels[at + c] - b.Pixels[at + c]));
                    if (most > 0) differing++;
                    worst = Math.Max(worst, most);
                }
            Assert.True(differing == 0, $"frame {i}: {differing} pixels differ from the picture with every level, by up to {worst}");
        }
    }

    /// <summary>The two pages drawn in a half-size window, screenshots of each and the base levels of their sprites.</summary>
    private static (string[] Shots, Dictionary<string, int[]> Bases) Draw(DrawList first, DrawList second, bool everyLevel)
    {
        var dir = Path.Combine(Path.GetTempPath(), "texture-levels-" + Guid.NewGuid().ToString("N"));
        var shots = new[] { Path.Combine(dir, "first.png"), Path.Combine(dir, "second.png") };
        var sprites = new List<Sprite>();
        foreach (var list in new[] { first, second })
            foreach (var (kind, index) in list.Order)
                if (kind == DrawList.Kind.Image && list.Image(index).Sprite is { } s && !sprites.Contains(s)) sprites.Add(s);
        var bases = sprites.ToDictionary(s => s.Name, _ => new int[2]);
        World.Reset(new FakeClock());
        var shown = first;
        var window = new RaylibWindow(540, 960, "texture levels") { FrameSource = () => shown, FeedInput = false };
        try
        {
            window.Open();
            if (everyLevel) foreach (var s in sprites) window.Renderer.Textures.Get(s);
            for (int i = 0; i < 2; i++)
            {
                shown = i == 0 ? first : second;
                window.RunFrame();
                window.RequestScreenshot(shots[i]);
                Assert.True(window.RunFrame());
                Assert.True(window.LastScreenshotSaved);
                foreach (var s in sprites) bases[s.Name][i] = window.Renderer.Textures.BaseLevelOf(s);
            }
        }
        finally
        {
            World.Quit();
            window.Dispose();
        }
        return (shots, bases);
    }

    [SkippableFact]
    public void The_texture_of_a_sprite_nobody_holds_is_unloaded_when_the_next_one_is_made()
    {
        Skip.IfNot(HasDisplay, "no display");
        using var inUse = new Engine.Testing.DisplayInUse(); // no server reset while the window opens
        World.Reset(new FakeClock());
        var window = new RaylibWindow(270, 480, "texture release") { FrameSource = () => new DrawList(), FeedInput = false };
        try
        {
            window.Open();
            var textures = window.Renderer.Textures;
            var kept = new Sprite("kept", 16, 16, () => new Bitmap(16, 16));
            Assert.NotEqual(0u, textures.Get(kept));
            var gone = UploadOneAndDropIt(textures);
            for (int i = 0; i < 3 && Alive(gone); i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
            Skip.If(Alive(gone), "the runtime kept the dropped sprite alive");
            Assert.Equal(2, textures.Count);
            var next = new Sprite("next", 16, 16, () => new Bitmap(16, 16));
            Assert.NotEqual(0u, textures.Get(next));
            Assert.Equal(2, textures.Count);              // the dropped one's texture went, the kept one stays
            Assert.Equal(0, textures.BaseLevelOf(kept));
            GC.KeepAlive(kept);
        }
        finally
        {
            World.Quit();
            window.Dispose();
        }
    }

    /// <summary>Whether the sprite lives (asked in a method of its own: a local holding the answer would keep it).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool Alive(WeakReference<Sprite> sprite) => sprite.TryGetTarget(out _);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<Sprite> UploadOneAndDropIt(TextureCache textures)
    {
        var sprite = new Sprite("dropped", 16, 16, () => new Bitmap(16, 16));
        Assert.NotEqual(0u, textures.Get(sprite));
        return new WeakReference<Sprite>(sprite);
    }

    private static Bitmap Filled(int size, Color color)
    {
        var b = new Bitmap(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) b.SetPixel(x, y, color);
        return b;
    }

    [SkippableFact]
    public void A_frame_does_not_wait_for_a_picture_being_painted_it_shows_once_painted_and_a_screenshot_waits_for_it()
    {
        Skip.IfNot(HasDisplay, "no display");
        using var inUse = new Engine.Testing.DisplayInUse(); // no server reset while the window opens
        World.Reset(new FakeClock());
        using var gate = new ManualResetEventSlim(false);
        var red = Color.FromBytes(230, 20, 20);
        var slow = new Sprite("slow-paint", 64, 64, () => { gate.Wait(TimeSpan.FromSeconds(60)); return Filled(64, red); });
        var quick = new Sprite("quick-paint", 64, 64, () => Filled(64, red));
        var shown = new DrawList { DesignSize = new Vector2(1080, 1920), Background = Color.White };
        shown.Add(Command(slow, new(1080, 1920), Vector2.One) with { Position = new(540, 960) });
        var dir = Path.Combine(Path.GetTempPath(), "paint-off-thread-" + Guid.NewGuid().ToString("N"));
        var window = new RaylibWindow(270, 480, "paint off thread") { FrameSource = () => shown, FeedInput = false, SkipIdleFrames = true };
        try
        {
            window.Open();
            var textures = window.Renderer.Textures;
            // The painter is held: the frame is drawn without the picture instead of waiting for it.
            Assert.True(window.RunFrame());
            Assert.False(slow.IsMade);
            Assert.Equal(1, textures.LeftOutLastFrame);
            Assert.Equal(-1, textures.BaseLevelOf(slow));
            gate.Set();
            // Once painted it is drawn, although the draw list stayed the same (a still page keeps asking for frames).
            for (int i = 0; i < 1200 && textures.BaseLevelOf(slow) < 0; i++) window.RunFrame();
            Assert.True(textures.BaseLevelOf(slow) >= 0, "the picture was never drawn");
            Assert.Equal(0, textures.LeftOutLastFrame);
            string first = Path.Combine(dir, "painted.png");
            window.RequestScreenshot(first);
            window.RunFrame();
            Assert.True(window.LastScreenshotSaved);
            var centre = PngDecoder.Decode(first).GetPixel(135, 240);
            Assert.True(centre.R > 0.8f && centre.G < 0.2f, $"centre {centre}");

            // A frame saved as a screenshot paints what it lacks at once: the new picture is in that very frame.
            shown = new DrawList { DesignSize = shown.DesignSize, Background = Color.White };
            shown.Add(Command(quick, new(1080, 1920), Vector2.One) with { Position = new(540, 960) });
            string second = Path.Combine(dir, "at-once.png");
            window.RequestScreenshot(second);
            window.RunFrame();
            Assert.True(window.LastScreenshotSaved);
            Assert.Equal(0, textures.LeftOutLastFrame);
            centre = PngDecoder.Decode(second).GetPixel(135, 240);
            Assert.True(centre.R > 0.8f && centre.G < 0.2f, $"centre {centre}");
        }
        finally
        {
            gate.Set();
            World.Quit();
            window.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
