using System.Numerics;
using Engine.Rendering;
using Engine.Text;
using HB = HarfBuzzSharp;
using UiText = Engine.UI.Text;

namespace Engine.Testing;

/// <summary>
/// Checks of right-to-left and joined text as a window draws it, against references made apart from the layout: a
/// word shaped by itself with HarfBuzz, its glyphs placed by hand, and the pixels a window draws for it.
/// </summary>
public static class ShapedTextReference
{
    /// <summary>Whether a word is in the Arabic block (joined letters).</summary>
    public static bool IsArabic(string word) => word.Any(c => c is >= '\u0600' and <= '\u06FF');

    /// <summary>HarfBuzz's glyphs for the word by itself (its direction guessed from its letters), left to right, with each one's pen position in ems.</summary>
    public static List<(int Glyph, float X)> ShapeAlone(Font font, string word)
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

    /// <summary>The font's own glyph for a character standing alone (its isolated form), from the character map.</summary>
    public static int IsolatedGlyph(Font font, char c)
    {
        using var blob = HB.Blob.FromFile(font.FilePath!);
        using var face = new HB.Face(blob, 0);
        using var hb = new HB.Font(face);
        return hb.TryGetGlyph(c, out uint glyph) ? (int)glyph : -1;
    }

    /// <summary>
    /// The right-to-left word drawn by hand from its left end at pen 0: Arabic as HarfBuzz shapes it alone (glyph
    /// keys), other scripts as its characters in reverse, each at the font's advance.
    /// </summary>
    public static (int Codepoint, Vector2 Position)[] PlacedByHand(Font font, string word, float size)
    {
        if (IsArabic(word)) return ShapeAlone(font, word).Select(g => (Font.GlyphKey(g.Glyph), new Vector2(g.X * size, 0))).ToArray();
        var placed = new List<(int, Vector2)>();
        float x = 0;
        foreach (var rune in word.EnumerateRunes().Reverse())
        {
            placed.Add((rune.Value, new Vector2(x, 0)));
            x += font.Advance(rune.Value, size);
        }
        return placed.ToArray();
    }

    /// <summary>
    /// Asserts how a text shows a name made of an English word and a right-to-left word: the right-to-left letters
    /// stand right to left, all right of the English, from <paramref name="expectedFile"/>, and are drawn as the
    /// word's glyphs shaped alone (for Arabic none of them a letter's isolated form). Returns the letters.
    /// </summary>
    public static LaidGlyph[] AssertOrderedAndShaped(UiText text, string english, string word, string expectedFile)
    {
        var laid = text.Layout;
        var letters = laid.Glyphs.Where(g => word.Contains(char.ConvertFromUtf32(g.Codepoint))).ToArray();
        var latin = laid.Glyphs.Where(g => english.Contains(char.ConvertFromUtf32(g.Codepoint))).ToArray();
        Assert(letters.Length == word.Length, $"{text.Name}: {letters.Length} of the {word.Length} letters of {word} are laid out");
        foreach (var g in letters)
        {
            Assert(g.Font.FilePath == expectedFile, $"{text.Name}: '{char.ConvertFromUtf32(g.Codepoint)}' is drawn from {g.Font}, not {expectedFile}");
            Assert(g.RightToLeft, $"{text.Name}: '{char.ConvertFromUtf32(g.Codepoint)}' is not right to left");
        }
        var advancing = letters.Where(g => g.Advance > 0).ToArray();
        for (int i = 1; i < advancing.Length; i++)
            Assert(advancing[i].Position.X < advancing[i - 1].Position.X, $"{text.Name}: letter {i + 1} of {word} does not stand left of the one before it");
        Assert(latin.Max(g => g.Position.X + g.Advance) <= letters.Min(g => g.Position.X) + 0.01f, $"{text.Name}: the English word does not stand left of {word}");

        var drawn = letters.SelectMany(g => (g.Shaped ?? []).Select(s => (Glyph: s.Key - Font.GlyphKeyBase, X: g.Position.X + s.Offset.X)))
            .OrderBy(d => d.X).Select(d => d.Glyph).ToArray();
        var expected = ShapeAlone(letters[0].Font, word).Select(g => g.Glyph).ToArray();
        Assert(drawn.SequenceEqual(expected), $"{text.Name}: drawn glyphs [{string.Join(", ", drawn)}], shaped alone [{string.Join(", ", expected)}]");
        if (IsArabic(word))
        {
            var isolated = word.Select(c => IsolatedGlyph(letters[0].Font, c)).ToHashSet();
            Assert(!drawn.Any(isolated.Contains), $"{text.Name}: a letter of {word} is drawn in its isolated, unjoined form");
        }
        return letters;
    }

    /// <summary>
    /// A frame with nothing but the word drawn by hand (<see cref="PlacedByHand"/>) where the text draws its letters,
    /// on the given background: what the text's pixels of the word are compared with.
    /// </summary>
    public static DrawList ReferenceFrame(UiText text, LaidGlyph[] letters, string word, Color background)
    {
        Assert(text.Rect.WorldRotation == 0 && text.Rect.WorldScale == Vector2.One, $"{text.Name} is turned or scaled");
        var origin = text.Rect.LocalToWorld(text.Rect.LocalRect.Min) + new Vector2(letters.Min(g => g.Position.X), letters[0].Position.Y);
        var list = new DrawList { DesignSize = UI.UiRoot.DesignSize, Background = background };
        list.Add(new TextCommand(letters[0].Font.Key, letters[0].Size, text.Color, false, false,
            PlacedByHand(letters[0].Font, word, letters[0].Size), origin, 0, Vector2.One));
        return list;
    }

    /// <summary>The window rectangle around the word's letters (a few pixels more on each side), given the design-to-window mapping.</summary>
    public static (int X0, int Y0, int X1, int Y1) WordRect(UiText text, LaidGlyph[] letters, Func<Vector2, Vector2> toWindow)
    {
        var origin = text.Rect.LocalToWorld(text.Rect.LocalRect.Min);
        var font = letters[0].Font;
        float size = letters[0].Size, baseline = letters[0].Position.Y;
        var a = toWindow(origin + new Vector2(letters.Min(g => g.Position.X) - 6, baseline - font.Descent(size) - 6));
        var b = toWindow(origin + new Vector2(letters.Max(g => g.Position.X + g.Advance) + 6, baseline + font.Ascent(size) + 6));
        return ((int)Math.Min(a.X, b.X), (int)Math.Min(a.Y, b.Y), (int)Math.Ceiling(Math.Max(a.X, b.X)), (int)Math.Ceiling(Math.Max(a.Y, b.Y)));
    }

    /// <summary>Where the pixels differ from the background by more than half the text's contrast, in a window rectangle.</summary>
    public static bool[,] Ink(Bitmap picture, (int X0, int Y0, int X1, int Y1) rect, Color background, Color ink)
    {
        float contrast = Math.Max(Math.Abs(ink.R - background.R), Math.Max(Math.Abs(ink.G - background.G), Math.Abs(ink.B - background.B)));
        var mask = new bool[rect.X1 - rect.X0, rect.Y1 - rect.Y0];
        for (int y = rect.Y0; y < rect.Y1; y++)
            for (int x = rect.X0; x < rect.X1; x++)
            {
                var p = picture.GetPixel(x, y);
                float d = Math.Max(Math.Abs(p.R - background.R), Math.Max(Math.Abs(p.G - background.G), Math.Abs(p.B - background.B)));
                mask[x - rect.X0, y - rect.Y0] = d > contrast / 2;
            }
        return mask;
    }

    /// <summary>The colour most pixels of a window rectangle have.</summary>
    public static Color MostCommon(Bitmap picture, (int X0, int Y0, int X1, int Y1) rect)
    {
        var counts = new Dictionary<Color, int>();
        for (int y = rect.Y0; y < rect.Y1; y++)
            for (int x = rect.X0; x < rect.X1; x++)
            {
                var p = picture.GetPixel(x, y);
                counts[p] = counts.GetValueOrDefault(p) + 1;
            }
        return counts.MaxBy(c => c.Value).Key;
    }

    /// <summary>Shared inked pixels over pixels inked in either, the two cropped to their own ink and aligned at its top-left corner.</summary>
    public static double Overlap(bool[,] a, bool[,] b)
    {
        var (ca, cb) = (Crop(a), Crop(b));
        int w = Math.Max(ca.GetLength(0), cb.GetLength(0)), h = Math.Max(ca.GetLength(1), cb.GetLength(1));
        int both = 0, either = 0;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                bool p = x < ca.GetLength(0) && y < ca.GetLength(1) && ca[x, y];
                bool q = x < cb.GetLength(0) && y < cb.GetLength(1) && cb[x, y];
                if (p && q) both++;
                if (p || q) either++;
            }
        return either == 0 ? 0 : (double)both / either;
    }

    private static bool[,] Crop(bool[,] mask)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int x = 0; x < mask.GetLength(0); x++)
            for (int y = 0; y < mask.GetLength(1); y++)
                if (mask[x, y]) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
        if (maxX < 0) return new bool[0, 0];
        var crop = new bool[maxX - minX + 1, maxY - minY + 1];
        for (int x = minX; x <= maxX; x++)
            for (int y = minY; y <= maxY; y++)
                crop[x - minX, y - minY] = mask[x, y];
        return crop;
    }

    private static void Assert(bool condition, string message)
    {
        if (!condition) throw new InvalidOperationException(message);
    }
}
