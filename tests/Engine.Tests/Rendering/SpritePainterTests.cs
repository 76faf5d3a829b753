/*
 * Checks the pictures that SpritePainter draws in code, by measuring their pixels instead of
 * comparing them with stored images. The tests ask for a picture by name, take its Bitmap and
 * count, hash or compare pixels, so thresholds decide what counts as visible, distinct or smooth.
 * Pixels is read as four bytes per pixel in the order red, green, blue, alpha, row by row from the
 * top left. Wrapping of names and the glyphs of PixelFont are tested directly.
 */
using System.Security.Cryptography;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class SpritePainterTests
{
    public static TheoryData<string> Groups => new()
    {
        "white", "circle", "panel", "icon_home", "icon_settings", "icon_star", "icon_trophy", "icon_info", "icon_mail",
        "icon_back", "icon_close", "smiley_1", "smiley_5", "tick", "badge_01", "polaroid", "wheel", "wheel_sector",
        "disk", "arrow", "fish", "boat", "sea", "fruit_01", "fruit_12", "fruit_07_outcome", "FinalPic", "chest_closed", "chest_open", "ground_01",
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Every_painted_picture_has_visible_pixels_of_its_declared_size(string name)
    {
        var sprite = SpritePainter.Paint(name)!;
        var b = sprite.Bitmap;
        Assert.Equal((sprite.Width, sprite.Height), (b.Width, b.Height));
        int opaque = 0;
        // Index 3 is the alpha of the first pixel, and steps of 4 stay on alpha. More than 2
        // percent of the pixels must be over half opaque.
        for (int i = 3; i < b.Pixels.Length; i += 4) if (b.Pixels[i] > 128) opaque++;
        Assert.True(opaque > b.Width * b.Height / 50, $"{name} is nearly empty");
    }

    [Fact]
    public void Families_are_complete_and_no_two_pictures_are_the_same()
    {
        var names = Enumerable.Range(1, 12).Select(i => $"fruit_{i:00}")
            .Concat(Enumerable.Range(1, 5).Select(i => $"smiley_{i}"))
            .Concat(new[] { "icon_home", "icon_settings", "icon_star", "icon_trophy", "icon_info", "icon_mail", "icon_back", "icon_close" })
            .ToList();
        // Maps the hash of a picture's pixels to the name that produced it first, so that a clash
        // can name both pictures.
        var hashes = new Dictionary<string, string>();
        foreach (var n in names)
        {
            var s = SpritePainter.Paint(n);
            Assert.True(s != null, $"{n} is not painted");
            var h = Convert.ToHexString(SHA256.HashData(s!.Bitmap.Pixels));
            Assert.False(hashes.ContainsKey(h), $"{n} looks exactly like {hashes.GetValueOrDefault(h)}");
            hashes[h] = n;
        }
    }

    [Fact]
    public void The_wheels_52_icons_are_52_shapes_that_tell_apart_without_their_colours()
    {
        // The white motif of each icon, its tile colour left out: what a participant who cannot tell the colours apart sees.
        static bool[] Shape(int i)
        {
            // Icon names count from 01, so index 0 asks for "01" and index 51 for "52".
            var b = SpritePainter.Paint($"{i + 1:00}")!.Bitmap;
            var shape = new bool[b.Width * b.Height];
            for (int y = 0; y < b.Height; y++)
                for (int x = 0; x < b.Width; x++)
                {
                    var c = b.GetPixel(x, y);
                    // A pixel belongs to the motif when it is more than half opaque and nearly
                    // white in all three channels; a tile colour with one channel at 0.92 or less
                    // drops out.
                    shape[y * b.Width + x] = c.A > 0.5f && c.R > 0.92f && c.G > 0.92f && c.B > 0.92f;
                }
            return shape;
        }
        var shapes = Enumerable.Range(0, SpritePainter.WheelIconCount).Select(Shape).ToArray();
        Assert.Equal(52, shapes.Length);
        Assert.All(shapes, s => Assert.True(s.Count(v => v) > s.Length / 40, "an icon without a visible motif"));
        // Compares each pair once, 52 * 51 / 2 = 1326 pairs. Masks are matched by index, so the
        // icons need to share one size.
        for (int a = 0; a < shapes.Length; a++)
            for (int b = a + 1; b < shapes.Length; b++)
            {
                // The shared part is the overlap divided by the union: 600 pixels in both and 1000
                // in either give 0.60, well under the limit of 0.85.
                int both = 0, either = 0;
                for (int k = 0; k < shapes[a].Length; k++)
                {
                    if (shapes[a][k] && shapes[b][k]) both++;
                    if (shapes[a][k] || shapes[b][k]) either++;
                }
                // The same motif in another colour overlaps itself whole (1.0); the most alike different motifs, about 0.77.
                Assert.True(both < 0.85 * either, $"icons {a + 1:00} and {b + 1:00} have nearly the same motif ({(double)both / either:0.00} of it shared)");
            }
    }

    [Theory]
    [InlineData("polaroid")]
    [InlineData("polaroid_pulsed")]
    public void The_polaroid_frame_shows_its_edge_on_white_all_round(string name)
    {
        var b = SpritePainter.Paint(name)!.Bitmap;
        // Composited on white (the album's card), the darkest pixel of each edge's band (outside the photo window)
        // must stand out from the white.
        static float OnWhite(Color c) => Math.Min(c.R, Math.Min(c.G, c.B)) * c.A + (1 - c.A);
        // Scans a rectangle whose two ends are both included, which is why callers pass w - 1 and
        // h - 1. It starts at 1, pure white, so fully transparent pixels change nothing.
        float Darkest(int x0, int y0, int x1, int y1)
        {
            float darkest = 1;
            for (int y = y0; y <= y1; y++) for (int x = x0; x <= x1; x++) darkest = Math.Min(darkest, OnWhite(b.GetPixel(x, y)));
            return darkest;
        }
        int w = b.Width, h = b.Height;
        // Each scan is a line one pixel wide through the middle of an edge. A black pixel of alpha
        // 0.1 comes out as 0.9 on white and passes, while one of alpha 0.05 gives 0.95 and does
        // not.
        Assert.True(Darkest(w / 2, 0, w / 2, 26) < 0.93f, "the top edge is white on white");
        Assert.True(Darkest(w / 2, h - 30, w / 2, h - 1) < 0.93f, "the bottom edge is white on white");
        Assert.True(Darkest(0, h / 2, 30, h / 2) < 0.93f, "the left edge is white on white");
        Assert.True(Darkest(w - 31, h / 2, w - 1, h / 2) < 0.93f, "the right edge is white on white");
    }

    [Fact]
    public void Tintable_basics_are_white_and_the_panel_has_a_nine_slice_border()
    {
        var white = SpritePainter.Paint("white")!.Bitmap;
        Assert.Equal(Color.White, white.GetPixel(3, 3));
        var circle = SpritePainter.Paint("circle")!.Bitmap;
        Assert.Equal(Color.White, circle.GetPixel(128, 128));
        Assert.Equal(0, circle.Pixels[3]); // the corner is transparent
        var panel = SpritePainter.Paint("panel")!;
        Assert.True(panel.Border.X > 0 && panel.Border.Y > 0 && panel.Border.Z > 0 && panel.Border.W > 0);
        // X and Z together must be less than the width, or no middle part would be left to stretch
        // between the corners.
        Assert.True(panel.Border.X + panel.Border.Z < panel.Width);
    }

    [Fact]
    public void Placeholders_write_the_name_and_differ_by_name()
    {
        var a = SpritePainter.Placeholder("grayBackground@2x").Bitmap;
        var b = SpritePainter.Placeholder("somethingElse").Bitmap;
        Assert.False(a.Pixels.AsSpan().SequenceEqual(b.Pixels));
        Assert.True(SpriteRegistryTests.DistinctColours(a) >= 3);
    }

    [SkippableTheory]
    [InlineData("wofInstruction1", 180, 262, 320, 340)]
    [InlineData("wofInstruction2", 216, 130, 296, 190)]
    public void Instruction_pictures_write_in_the_theme_font_with_smooth_edges(string name, int x0, int y0, int x1, int y1)
    {
        // Without the font the smoothness check below has nothing to measure, so the case is
        // reported as skipped, not failed.
        Skip.If(Engine.Tests.Text.FontTests.DejaVuPath == null, "DejaVu Sans is not installed");
        var b = SpritePainter.Paint(name)!.Bitmap;
        var ink = SpritePainter.Palette.Ink.ToBytes();
        var levels = new HashSet<byte>();
        int inked = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * b.Width + x) * 4;
                // Collects red values alone, which is enough to tell blended edge pixels from flat
                // ones. The ink count on the next line needs an exact match in red, green and
                // blue, so it takes in the solid inside of the strokes.
                levels.Add(b.Pixels[i]);
                if (b.Pixels[i] == ink.R && b.Pixels[i + 1] == ink.G && b.Pixels[i + 2] == ink.B) inked++;
            }
        Assert.True(inked > 300, $"{name} shows too little text ({inked} ink pixels)");
        // Blocky pixel-font text would show two levels (ink and background); outlines blend many along their edges.
        Assert.True(levels.Count >= 24, $"{name}'s text edges show only {levels.Count} levels");
    }

    /// <summary>
    /// With a width of 13, "polaroid_pulsed_big" breaks after an underscore, which stays on the
    /// upper line, although more letters would fit. The name without underscores has 34 characters
    /// and is cut hard into 13, 13 and 8.
    /// </summary>
    [Theory]
    [InlineData("short", new[] { "short" })]
    [InlineData("polaroid_pulsed_big", new[] { "polaroid_", "pulsed_big" })]
    [InlineData("averyveryverylongnamewithoutbreaks", new[] { "averyveryvery", "longnamewitho", "utbreaks" })]
    public void Names_wrap_at_friendly_breaks(string name, string[] lines)
    {
        Assert.Equal(lines, SpritePainter.Wrap(name, 13, 4));
    }

    [Fact]
    public void The_pixel_font_covers_letters_digits_and_symbols()
    {
        foreach (char ch in "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789.,:;!?-_+=/()@#%&'\"*<>")
        {
            Assert.True(PixelFont.Has(ch), $"'{ch}' is missing");
            // A glyph is a set of rows, and one row that is not zero shows that something is
            // drawn.
            Assert.Contains(PixelFont.Glyph(ch), row => row != 0);
        }
        // Hex strings are compared by content, which Distinct would not do for arrays. Punctuation
        // is left out, so the 62 letters and digits alone have to differ from each other.
        var glyphs = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789"
            .Select(ch => Convert.ToHexString(PixelFont.Glyph(ch))).ToList();
        Assert.Equal(glyphs.Count, glyphs.Distinct().Count());
    }
}
