using System.Numerics;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Color;
using Font = Engine.Text.Font;
using HB = HarfBuzzSharp;
using UiText = Engine.UI.Text;

namespace Engine.Tests.Window;

/// <summary>
/// A medication name in a right-to-left script, mixed with English, typed with real X key events into a field and
/// shown again in a list row: both draw it in the order of the bidirectional rules, Arabic with its letters joined
/// (the contextual glyphs HarfBuzz picks), Hebrew letters from right to left, and from DejaVu Sans where the theme
/// font lacks the script. The pixels of the word in both places match a reference rendering of the word drawn in the
/// same frame from glyphs placed by hand.
/// </summary>
public sealed class ShapedTextWindowTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    private const string Dir = "/usr/share/fonts/truetype/dejavu";
    private static readonly string Sans = Path.Combine(Dir, "DejaVuSans.ttf");
    private const float Size = 70;

    public static TheoryData<string, string, string, string?> Names => new()
    {
        // what is typed, its English word, its right-to-left word, the theme font (null: the default)
        { "Aspirin سبيتين 100", "Aspirin", "سبيتين", null },
        { "Ibuprofen נורופן 200", "Ibuprofen", "נורופן", null },
        { "Aspirin سبيتين 100", "Aspirin", "سبيتين", "DejaVuSerif.ttf" },
    };

    [SkippableTheory]
    [MemberData(nameof(Names))]
    public void A_mixed_name_typed_into_a_field_and_listed_is_drawn_in_bidi_order_and_shaped(string name, string english, string word, string? themeFile)
    {
        Skip.IfNot(HasDisplay, "no display");
        Skip.IfNot(File.Exists(Sans) && (themeFile == null || File.Exists(Path.Combine(Dir, themeFile))), "DejaVu fonts are not installed");
        using var display = PrivateDisplay.TryOpen();
        Skip.If(display == null, "no Xvfb for a private display");
        using var keys = UnicodeKeyboard.TryOpen();
        Skip.If(keys == null, "no X test extension");
        Assert.True(keys!.Map(name), "the keyboard layout has enough free keycodes");

        var sans = Font.Load(Sans);
        var theme = themeFile == null ? Font.Default : Font.Load(Path.Combine(Dir, themeFile));
        World.Reset(new FakeClock());
        UiRoot.EnsureSystems();
        var canvas = UiRoot.CreateCanvas("Canvas");
        UiRenderer.Background = Ui.Mid; // the white field stands out
        var field = Ui.InputField(canvas.GameObject, "Name", new Vector2(1000, 150), "", Size);
        field.Rect.AnchoredPosition = new Vector2(0, 700);
        field.TextComponent!.Font = theme;
        var row = Ui.Image(canvas.GameObject, "Row", new Vector2(1000, 150), Color.White).GameObject;
        row.Rect.AnchoredPosition = new Vector2(0, 400);
        var listed = Ui.Label(row, "Name", "", Size, TextAlignment.MiddleLeft);
        listed.Font = theme;

        // The reference: the word alone, its glyphs placed left to right by hand (Hebrew letters reversed, Arabic as
        // HarfBuzz shapes the word by itself).
        var expectedGlyphs = ShapeAlone(sans, word);
        var referenceOrigin = new Vector2(100, 700);
        var under = Ui.Image(canvas.GameObject, "Under the reference", new Vector2(1000, 150), Color.White); // all three on white
        under.Rect.AnchoredPosition = new Vector2(0, referenceOrigin.Y - 960 + 30);
        var reference = Ui.Object(canvas.GameObject, "Reference", new Vector2(10, 10)).AddComponent<Glyphs>();
        reference.FontKey = sans.Key;
        reference.Origin = referenceOrigin;
        reference.Placed = word.Any(c => c is >= '\u0600' and <= '\u06FF')
            ? expectedGlyphs.Select(g => (Font.GlyphKey(g.Glyph), new Vector2(g.X * Size, 0))).ToArray()
            : ReversedByAdvance(sans, word);

        string shot = Path.Combine(Path.GetTempPath(), "shaped-" + Guid.NewGuid().ToString("N") + ".png");
        string title = "shaped text " + Environment.ProcessId;
        var window = new RaylibWindow(540, 960, title);
        Bitmap picture;
        try
        {
            window.Open();
            for (int i = 0; i < 5; i++) window.RunFrame();
            var centre = Raylib.GetWindowPosition() + new Vector2(270, 480);
            keys.MovePointer((int)centre.X, (int)centre.Y); // keys go to the window under the pointer
            for (int i = 0; i < 120 && !Raylib.IsCursorOnScreen(); i++) window.RunFrame();
            field.ActivateInputField();
            int typed = 0;
            foreach (var rune in name.EnumerateRunes())
            {
                keys.Tap(rune.Value);
                typed += rune.Utf16SequenceLength;
                for (int i = 0; i < 600 && field.Text.Length < typed; i++) window.RunFrame();
            }
            Assert.Equal(name, field.Text); // kept in the order typed, as it is logged
            listed.Content = field.Text;
            for (int i = 0; i < 3; i++) window.RunFrame();
            window.RequestScreenshot(shot);
            Assert.True(window.RunFrame());
            picture = PngDecoder.Decode(shot);
        }
        finally
        {
            World.Quit();
            window.Dispose();
        }

        var box = new Letterbox(UiRoot.DesignSize, new Vector2(picture.Width, picture.Height));
        var referenceInk = Ink(picture, box, referenceOrigin, 0, reference.Placed.Max(p => p.Position.X) + Size, sans);
        foreach (var text in new[] { field.TextComponent, listed })
        {
            var laid = text.Layout;
            var letters = laid.Glyphs.Where(g => word.Contains(char.ConvertFromUtf32(g.Codepoint))).ToArray();
            var latin = laid.Glyphs.Where(g => english.Contains(char.ConvertFromUtf32(g.Codepoint))).ToArray();
            Assert.Equal(word.Length, letters.Length);
            Assert.All(letters, g => Assert.Equal(Sans, g.Font.FilePath)); // the theme's face lacks them: DejaVu Sans draws them
            Assert.All(letters, g => Assert.True(g.RightToLeft));
            // Right to left: each letter stands left of the one typed before it, all right of the English word.
            var drawnLetters = letters.Where(g => g.Advance > 0).ToArray();
            for (int i = 1; i < drawnLetters.Length; i++) Assert.True(drawnLetters[i].Position.X < drawnLetters[i - 1].Position.X, $"letter {i} of {word}");
            Assert.True(latin.Max(g => g.Position.X + g.Advance) <= letters.Min(g => g.Position.X) + 0.01f, "the English word stands left of the other script");

            // Drawn as the shaper's glyphs for the word: for Arabic its joined forms, none of them the letter's isolated glyph.
            var drawn = letters.SelectMany(g => g.Shaped!.Select(s => (s.Key - Font.GlyphKeyBase, X: g.Position.X + s.Offset.X)))
                .OrderBy(d => d.X).Select(d => d.Item1).ToArray();
            Assert.Equal(expectedGlyphs.Select(g => g.Glyph).ToArray(), drawn);
            if (word[0] is >= '\u0600' and <= '\u06FF')
            {
                var isolated = word.Select(c => Isolated(sans, c)).ToHashSet();
                Assert.DoesNotContain(drawn, isolated.Contains);
            }

            // The pixels of the word where the text draws it match the reference rendering's.
            var origin = text.Rect.LocalToWorld(text.Rect.LocalRect.Min);
            float baseline = letters[0].Position.Y;
            var ink = Ink(picture, box, origin + new Vector2(0, baseline), letters.Min(g => g.Position.X), letters.Max(g => g.Position.X + g.Advance), sans);
            double overlap = Overlap(ink, referenceInk);
            Assert.True(overlap > 0.8, $"{text.Name}: the word's pixels match the reference's by {overlap:P0} ({shot})");
        }
        File.Delete(shot);
    }

    /// <summary>HarfBuzz's glyphs for the word by itself, left to right, with each one's pen position in ems.</summary>
    private static List<(int Glyph, float X)> ShapeAlone(Font font, string word)
    {
        using var blob = HB.Blob.FromFile(font.FilePath!);
        using var face = new HB.Face(blob, 0);
        using var hb = new HB.Font(face);
        hb.SetScale(font.UnitsPerEm, font.UnitsPerEm);
        using var buffer = new HB.Buffer();
        buffer.AddUtf16(word);
        buffer.GuessSegmentProperties();
        hb.Shape(buffer);
        var result = new List<(int, float)>();
        float pen = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            var p = buffer.GlyphPositions[i];
            result.Add(((int)buffer.GlyphInfos[i].Codepoint, (pen + p.XOffset) / font.UnitsPerEm));
            pen += p.XAdvance;
        }
        return result;
    }

    private static (int, Vector2)[] ReversedByAdvance(Font font, string word)
    {
        var placed = new List<(int, Vector2)>();
        float x = 0;
        foreach (var rune in word.EnumerateRunes().Reverse())
        {
            placed.Add((rune.Value, new Vector2(x, 0)));
            x += font.Advance(rune.Value, Size);
        }
        return placed.ToArray();
    }

    private static int Isolated(Font font, char c)
    {
        using var blob = HB.Blob.FromFile(font.FilePath!);
        using var face = new HB.Face(blob, 0);
        using var hb = new HB.Font(face);
        return hb.TryGetGlyph(c, out uint glyph) ? (int)glyph : -1;
    }

    /// <summary>The dark pixels between two x positions (design) on a baseline, cropped to their own bounds.</summary>
    private static bool[,] Ink(Bitmap picture, Letterbox box, Vector2 baselineStart, float fromX, float toX, Font font)
    {
        var a = box.ToWindow(baselineStart + new Vector2(fromX - 4, -font.Descent(Size) - 4));
        var b = box.ToWindow(baselineStart + new Vector2(toX + 4, font.Ascent(Size) + 4));
        int x0 = (int)Math.Min(a.X, b.X), x1 = (int)Math.Ceiling(Math.Max(a.X, b.X)), y0 = (int)Math.Min(a.Y, b.Y), y1 = (int)Math.Ceiling(Math.Max(a.Y, b.Y));
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (picture.GetPixel(x, y).R < 0.5f) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
        Assert.True(maxX >= 0, "the word is drawn");
        var ink = new bool[maxX - minX + 1, maxY - minY + 1];
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
                ink[x - minX, y - minY] = picture.GetPixel(x, y).R < 0.5f;
        return ink;
    }

    /// <summary>Shared dark pixels over dark pixels of either, the two aligned at their top-left ink corner.</summary>
    private static double Overlap(bool[,] a, bool[,] b)
    {
        int w = Math.Max(a.GetLength(0), b.GetLength(0)), h = Math.Max(a.GetLength(1), b.GetLength(1));
        int both = 0, either = 0;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                bool p = x < a.GetLength(0) && y < a.GetLength(1) && a[x, y];
                bool q = x < b.GetLength(0) && y < b.GetLength(1) && b[x, y];
                if (p && q) both++;
                if (p || q) either++;
            }
        return either == 0 ? 0 : (double)both / either;
    }

    /// <summary>Glyphs placed by hand, drawn as one text command.</summary>
    private sealed class Glyphs : Graphic
    {
        public string FontKey = "";
        public Vector2 Origin;
        public (int Codepoint, Vector2 Position)[] Placed = [];

        public override void Draw(DrawList list, float alpha) =>
            list.Add(new TextCommand(FontKey, Size, Color.Black, false, false, Placed, Origin, 0, Vector2.One));
    }
}
