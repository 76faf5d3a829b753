/*
 * Checks glyph packing as pure arithmetic, and the font cache through real windows whose frames
 * are read back as screenshots. The packing test needs no display; the two window tests are
 * skipped without one. Each window test resets the world, hands the window a local function that
 * builds a fresh draw list per frame, opens it and steps it with RunFrame, then quits the world
 * and disposes the window even on failure. Layout places the glyphs for both, and the first test
 * reads ink back at the positions its page used.
 */
using System.Numerics;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.Text;

namespace Engine.Tests.Window;

/// <summary>The text atlases: packing that never drops a glyph, and which atlases a window keeps as texts change.</summary>
public sealed class FontAtlasTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static TheoryData<string, (int W, int H)[]> Boxes => new()
    {
        // A few large glyphs: a square guessed from their area is too small for shelves of this height.
        { "few large", Enumerable.Range(0, 17).Select(i => (30 + i % 5 * 6, 70)).ToArray() },
        { "many small", Enumerable.Range(0, 205).Select(i => (4 + i % 11, 9 + i % 7)).ToArray() },
        { "one wider than the rest together", new[] { (600, 40), (10, 10), (12, 30) } },
        { "one", new[] { (1, 1) } },
        { "empty boxes (a space)", new[] { (0, 0), (20, 30), (0, 0) } },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void PackingPlacesEveryBoxInsideTheAtlasWithoutOverlap(string name, (int W, int H)[] boxes)
    {
        // The same padding goes to Pack and into the checks below, so both sides measure the same
        // cells.
        const int pad = FontAtlas.Padding;
        var places = FontAtlas.Pack(boxes, pad, out int width, out int height);
        // A power of two shares no bits with the number below it: 64 & 63 is 0, while 96 & 95 is
        // 64. Only the width is held to this; the height may be any value.
        Assert.True((width & (width - 1)) == 0, $"{name}: width {width} is a power of two");
        var cells = new List<(int X0, int Y0, int X1, int Y1)>();
        for (int i = 0; i < boxes.Length; i++)
        {
            var (x, y) = places[i];
            // Pack returns the corner of the box itself, so its padding reaches outward on all
            // four sides. An empty box still claims a cell of twice the padding each way.
            var cell = (x - pad, y - pad, x + boxes[i].W + pad, y + boxes[i].H + pad);
            Assert.True(cell.Item1 >= 0 && cell.Item2 >= 0 && cell.Item3 <= width && cell.Item4 <= height,
                $"{name}: box {i} with its padding at {cell} is outside {width}x{height}");
            // The comparisons are strict, so cells may share an edge but not a pixel. Comparing
            // with the earlier cells is enough, as each pair is met once.
            foreach (var other in cells)
                Assert.False(cell.Item1 < other.X1 && other.X0 < cell.Item3 && cell.Item2 < other.Y1 && other.Y0 < cell.Item4,
                    $"{name}: box {i} overlaps another");
            cells.Add(cell);
        }
        long used = boxes.Sum(b => (long)(b.W + 2 * pad) * (b.H + 2 * pad));
        // The atlas may take up to four times the padded area. The floor of 1024 pixels keeps a
        // tiny set, such as the single 1x1 box, from failing on rounding up.
        Assert.True((long)width * height <= Math.Max(4 * used, 16 * 16 * 4), $"{name}: {width}x{height} wastes most of the atlas");
    }

    [SkippableFact]
    public void AScaledTextDrawsFromItsRestingAtlasAndLargeAtlasesHoldWhatIsDrawn()
    {
        Skip.IfNot(HasDisplay, "no display");
        using var inUse = new Engine.Testing.DisplayInUse(); // no server reset while the window opens
        World.Reset(new FakeClock());
        var font = Font.Default;
        string text = "Tavorly";
        var scale = Vector2.One;
        bool empty = false;
        // Reads text, scale and empty anew on each call, so changing one of them between frames
        // changes what the next RunFrame draws.
        DrawList Page()
        {
            var list = new DrawList { DesignSize = new Vector2(1080, 1920), Background = Color.White };
            // The glyphs are always laid out at 128 and only the scale varies. The position (200,
            // 960) and the size 128 are repeated in AssertEveryGlyphInked and must change
            // together.
            if (!empty) list.Add(new TextCommand(font.Key, 128, Color.Black, false, false, Layout(font, text, 128), new Vector2(200, 960), 0, scale));
            return list;
        }
        long ticks = 0;
        void Advance(double seconds) => ticks += (long)(seconds * System.Diagnostics.Stopwatch.Frequency);
        var shot = Path.Combine(Path.GetTempPath(), "font-atlas-" + Guid.NewGuid().ToString("N") + ".png");
        var window = new RaylibWindow(540, 960, "font atlas") { FrameSource = Page, FeedInput = false };
        try
        {
            window.Open();
            var fonts = window.Renderer.Fonts;
            // From here the cache's time moves only through Advance, in Stopwatch ticks, so
            // resting and expiry don't depend on how fast the machine runs the frames.
            fonts.Clock = () => ticks;
            Assert.True(window.RunFrame());
            var rest = Assert.Single(fonts.LoadedAtlases);
            // Guards the next check: the atlas must be above the size limit for full character
            // sets, or counting only the needed characters would mean nothing.
            Assert.True(rest.Size > FontCache.FullSetUpTo);
            Assert.Equal(7 + 10, rest.Characters); // its letters and the digits, not the whole alphabet

            window.RequestScreenshot(shot);
            Assert.True(window.RunFrame());
            AssertEveryGlyphInked(PngDecoder.Decode(shot), font, text, window.Letterbox);

            // A pop-in passes through many sizes and loads nothing more.
            for (int i = 1; i <= 30; i++)
            {
                // Runs from 1/30 up to exactly 1, so the last step is back at the size already
                // loaded.
                scale = new Vector2(i / 30f);
                Advance(1 / 60.0);
                Assert.True(window.RunFrame());
            }
            Assert.Single(fonts.LoadedAtlases);

            // Standing at a new size gets that size its own atlas.
            scale = new Vector2(1.5f);
            // Sixty steps of 1/60 give about one second of cache time at an unchanged scale.
            for (int i = 0; i < 60; i++)
            {
                Advance(1 / 60.0);
                Assert.True(window.RunFrame());
            }
            Assert.Equal(2, fonts.LoadedAtlases.Count());

            // A new letter grows the atlas it is drawn from, keeping the others.
            text = "Tavorly!";
            Assert.True(window.RunFrame());
            // The 17 characters from before plus the exclamation mark make 18; the size condition
            // picks the atlas made for scale 1.5.
            Assert.Contains(fonts.LoadedAtlases, a => a.Size > rest.Size && a.Characters == 18);

            // Nothing draws from them for a while: they go.
            empty = true;
            // One jump past the unused limit, with an empty page so that the next frame draws no
            // text that would count as use.
            Advance(FontCache.UnusedFor.TotalSeconds + 3);
            Assert.True(window.RunFrame());
            Assert.Empty(fonts.LoadedAtlases);
        }
        finally
        {
            World.Quit();
            window.Dispose();
            // Does nothing if the test failed before the screenshot was written.
            File.Delete(shot);
        }
    }

    [SkippableFact]
    public void TextsDrawnBeforeTheirAtlasGrowsInTheSameFrameKeepTheirLetters()
    {
        Skip.IfNot(HasDisplay, "no display");
        using var inUse = new Engine.Testing.DisplayInUse(); // no server reset while the window opens
        World.Reset(new FakeClock());
        var font = Font.Default;
        // Large texts at one size: each needs letters the atlas made for the one before lacks.
        string[] lines = ["Play every game", "on this page to", "earn your first badge!"];
        DrawList Page()
        {
            var list = new DrawList { DesignSize = new Vector2(1080, 1920), Background = Color.White };
            // Design y points up, so the lines sit at 1500, 1300 and 1100, going down the page.
            for (int i = 0; i < lines.Length; i++)
                list.Add(new TextCommand(font.Key, 90, Color.Black, false, false, Layout(font, lines[i], 90), new Vector2(60, 1500 - i * 200), 0, Vector2.One));
            return list;
        }
        var dir = Path.Combine(Path.GetTempPath(), "font-grow-" + Guid.NewGuid().ToString("N"));
        string first = Path.Combine(dir, "first.png"), later = Path.Combine(dir, "later.png");
        var window = new RaylibWindow(540, 960, "font grow") { FrameSource = Page, FeedInput = false };
        try
        {
            window.Open();
            // Requested before the very first frame, so the shot shows the frame in which the
            // atlas is still growing.
            window.RequestScreenshot(first);
            Assert.True(window.RunFrame()); // the atlas grows twice in this frame
            Assert.True(window.RunFrame());
            window.RequestScreenshot(later);
            Assert.True(window.RunFrame()); // nothing grows
        }
        finally
        {
            World.Quit();
            window.Dispose();
        }
        var a = PngDecoder.Decode(first);
        var b = PngDecoder.Decode(later);
        int differing = 0;
        // The page is identical in both frames, so the match must be exact, with no tolerance.
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a.GetPixel(x, y) != b.GetPixel(x, y)) differing++;
        Directory.Delete(dir, recursive: true);
        Assert.Equal(0, differing);
    }

    /// <summary>
    /// Pairs each code point with its pen position: the first at 0, the next after the first one's
    /// advance. Walking runes rather than chars keeps a surrogate pair as one glyph.
    /// </summary>
    private static List<(int, Vector2)> Layout(Font font, string text, float size)
    {
        var glyphs = new List<(int, Vector2)>();
        float x = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            glyphs.Add((rune.Value, new Vector2(x, 0)));
            x += font.Advance(rune.Value, size);
        }
        return glyphs;
    }

    /// <summary>Each glyph's cell (advance wide, ascent high above the baseline) has dark pixels in it.</summary>
    private static void AssertEveryGlyphInked(Bitmap shot, Font font, string text, Letterbox box)
    {
        float x = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            float advance = font.Advance(rune.Value, 128);
            var a = box.ToWindow(new Vector2(200 + x, 960));
            // ToWindow flips y, so the top of the cell has the smaller window y; hence the Min and
            // Max below. In a 540x960 window the first glyph's baseline start (200, 960) lands at
            // (100, 480).
            var b = box.ToWindow(new Vector2(200 + x + advance, 960 + font.Ascent(128)));
            int dark = 0;
            for (int px = (int)Math.Min(a.X, b.X); px < (int)Math.Max(a.X, b.X); px++)
                for (int py = (int)Math.Min(a.Y, b.Y); py < (int)Math.Max(a.Y, b.Y); py++)
                    if (shot.GetPixel(px, py).R < 0.5f) dark++;
            // Expects visible characters only: a space in the text would have no ink and fail
            // here.
            Assert.True(dark > 20, $"'{char.ConvertFromUtf32(rune.Value)}' is not drawn ({dark} dark pixels)");
            x += advance;
        }
    }
}
