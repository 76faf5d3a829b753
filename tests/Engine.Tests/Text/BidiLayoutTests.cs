using System.Numerics;
using Engine.Testing;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

/// <summary>
/// Right-to-left and mixed text: each line in visual order by the bidirectional rules, a cluster the shaper joins
/// drawn by its first character, and a script the style's face lacks drawn from an installed font that has it.
/// </summary>
public class BidiLayoutTests
{
    private static readonly TextStyle Builtin10 = new() { Font = Font.Builtin, FontSize = 10, WordWrap = false };

    /// <summary>The characters of each line as they stand from left to right.</summary>
    private static string[] Visual(LaidOutText laid) =>
        laid.Glyphs.GroupBy(g => g.Line).OrderBy(g => g.Key)
            .Select(line => string.Concat(line.OrderBy(g => g.Position.X).Select(g => char.ConvertFromUtf32(g.Codepoint))).Trim())
            .ToArray();

    [Theory]
    [InlineData("abc אבג", new[] { "abc גבא" })]
    [InlineData("אבג abc", new[] { "abc גבא" })]                       // a right-to-left paragraph: the English stands on the left
    [InlineData("Aspirin أسبرين 100", new[] { "Aspirin 100 نيربسأ" })]  // digits after Arabic letters read with them
    [InlineData("dose: אבג 12.5 mg", new[] { "dose: 12.5 גבא mg" })]    // a number keeps its own order
    [InlineData("שלום\nhello עולם", new[] { "םולש", "hello םלוע" })]    // each paragraph its own direction
    [InlineData("Tavorly (v1.0)", new[] { "Tavorly (v1.0)" })]
    public void Lines_stand_in_visual_order_by_the_bidirectional_rules(string text, string[] expected)
    {
        var laid = TextLayout.Layout(text, Builtin10, new Vector2(1000, 200));
        Assert.Equal(expected, Visual(laid));
        // Characters sit side by side without overlap, whatever their order.
        foreach (var line in laid.Glyphs.GroupBy(g => g.Line))
        {
            var xs = line.OrderBy(g => g.Position.X).ToArray();
            for (int i = 1; i < xs.Length; i++) Assert.Equal(xs[i - 1].Position.X + xs[i - 1].Advance, xs[i].Position.X, 3);
        }
    }

    [Fact]
    public void A_right_to_left_character_is_marked_so_a_caret_goes_on_its_left_after_it()
    {
        var laid = TextLayout.Layout("ab אב", Builtin10, new Vector2(1000, 200));
        Assert.Equal([false, false, false, true, true], laid.Glyphs.Select(g => g.RightToLeft).ToArray());
        var alef = laid.Glyphs[3];
        var bet = laid.Glyphs[4];
        Assert.True(bet.Position.X < alef.Position.X); // the second letter stands left of the first
    }

    [Fact]
    public void A_caret_after_a_right_to_left_letter_stands_on_its_left()
    {
        World.Reset(new FakeClock());
        UiRoot.EnsureSystems();
        var canvas = UiRoot.CreateCanvas("Canvas");
        var text = Engine.UI.Ui.Label(canvas.GameObject, "Name", "ab אב", 10, TextAlignment.MiddleLeft);
        text.Font = Font.Builtin;
        try
        {
            var g = text.Layout.Glyphs;
            var min = text.Rect.LocalRect.Min;
            Assert.Equal(min.X + g[1].Position.X + g[1].Advance, text.CaretLocal(2, out _).X, 3); // after "b": its right
            Assert.Equal(min.X + g[3].Position.X, text.CaretLocal(4, out _).X, 3);                // after alef: its left
            Assert.Equal(min.X + g[4].Position.X, text.CaretLocal(5, out _).X, 3);                // after bet, the end: its left
        }
        finally
        {
            World.Quit();
        }
    }

    /// <summary>Joins "ab" into one glyph (a ligature) and gives every other character its own, as a shaper would.</summary>
    private sealed class LigatureShaper : ITextShaper
    {
        public bool Shape(Font font, ReadOnlySpan<char> text, int start, int length, bool rightToLeft, List<ShapedGlyph> into)
        {
            var glyphs = new List<ShapedGlyph>();
            for (int i = start; i < start + length; i++)
            {
                if (text[i] == 'ב' && i + 1 < start + length && text[i + 1] == 'ג') { glyphs.Add(new ShapedGlyph(900, i, 1.5f, 0, 0)); i++; }
                else glyphs.Add(new ShapedGlyph(100 + text[i] % 100, i, 0.5f, 0, 0.1f));
            }
            if (rightToLeft) glyphs.Reverse();
            into.AddRange(glyphs);
            return true;
        }
    }

    [SkippableFact]
    public void A_shaped_cluster_draws_from_its_first_character_with_the_clusters_advance()
    {
        Skip.If(FontTests.DejaVuPath == null, "DejaVu Sans is not installed");
        var style = new TextStyle { Font = Font.Load(FontTests.DejaVuPath!), FontSize = 10, WordWrap = false };
        var before = TextLayout.Shaper;
        try
        {
            TextLayout.Shaper = new LigatureShaper();
            var laid = TextLayout.Layout("Hi אבגד", style, new Vector2(1000, 200));
            var g = laid.Glyphs;
            Assert.Null(g[0].Shaped); // the English word is not shaped
            Assert.Null(g[1].Shaped);
            var (alef, bet, gimel, dalet) = (g[3], g[4], g[5], g[6]);
            Assert.Equal([Font.GlyphKey(900)], bet.Shaped!.Select(s => s.Key));
            Assert.Empty(gimel.Shaped!);
            Assert.Equal(15f, bet.Advance, 3);
            Assert.Equal(0f, gimel.Advance, 3);
            // Right to left: alef rightmost, then the ligature, then dalet.
            Assert.True(alef.Position.X > bet.Position.X && bet.Position.X > dalet.Position.X);
            Assert.Equal(bet.Position.X + 15f, alef.Position.X, 3);
            Assert.Equal(1f, alef.Shaped![0].Offset.Y, 3);
            // What the draw commands carry: glyph keys at their places, the ligature once.
            var drawn = laid.VisibleGlyphsByRun.SelectMany(r => r).Where(d => Font.IsGlyphKey(d.Codepoint)).Select(d => d.Codepoint - Font.GlyphKeyBase);
            Assert.Equal(new[] { 100 + 'א' % 100, 900, 100 + 'ד' % 100 }.Order(), drawn.Order());
        }
        finally
        {
            TextLayout.Shaper = before;
        }
    }

    private sealed class CountingShaper : ITextShaper
    {
        public int Calls;

        public bool Shape(Font font, ReadOnlySpan<char> text, int start, int length, bool rightToLeft, List<ShapedGlyph> into)
        {
            Calls++;
            return false;
        }
    }

    [SkippableFact]
    public void Latin_texts_never_reach_the_shaper_or_the_bidi_order()
    {
        Skip.If(FontTests.DejaVuPath == null, "DejaVu Sans is not installed");
        var style = new TextStyle { Font = Font.Load(FontTests.DejaVuPath!), FontSize = 20 };
        var before = TextLayout.Shaper;
        var counting = new CountingShaper();
        try
        {
            TextLayout.Shaper = counting;
            foreach (var text in new[] { "How are you feeling right now?", "Café – “crème brûlée” for 3,50 €", "<b>Next</b> → page 2/5" })
            {
                var laid = TextLayout.Layout(text, style, new Vector2(400, 400));
                Assert.All(laid.Glyphs, g => Assert.True(g.Shaped == null && !g.RightToLeft));
                Assert.All(laid.Glyphs.Zip(laid.Glyphs.Skip(1)).Where(p => p.First.Line == p.Second.Line), p => Assert.True(p.First.Position.X < p.Second.Position.X));
            }
            Assert.Equal(0, counting.Calls);
        }
        finally
        {
            TextLayout.Shaper = before;
        }
    }

    [SkippableFact]
    public void HarfBuzz_joins_Arabic_letters_and_mirrors_brackets_in_right_to_left_text()
    {
        Skip.If(FontTests.DejaVuPath == null, "DejaVu Sans is not installed");
        var font = Font.Load(FontTests.DejaVuPath!);
        var style = new TextStyle { Font = font, FontSize = 20, WordWrap = false };
        var before = TextLayout.Shaper;
        using var shaper = new Engine.RaylibBackend.HarfBuzzShaper();
        try
        {
            TextLayout.Shaper = shaper;
            // A right-to-left paragraph: the closing bracket typed last stands leftmost, drawn as an opening one.
            var laid = TextLayout.Layout("سبيتين (Aspirin)", style, new Vector2(2000, 200));
            var leftmost = laid.Glyphs.Where(g => g.IsVisible).MinBy(g => g.Position.X);
            Assert.Equal(')', leftmost.Codepoint);
            Assert.Equal(Font.GlyphKey(ShapedTextReference.IsolatedGlyph(font, '(')), Assert.Single(leftmost.Shaped!).Key);
            // The word's letters take their joined forms, not the ones they have alone.
            var word = laid.Glyphs.Take(6).ToArray();
            Assert.Equal(ShapedTextReference.ShapeAlone(font, "سبيتين").Select(g => Font.GlyphKey(g.Glyph)).Order(),
                word.SelectMany(g => g.Shaped!).Select(s => s.Key).Order());
            Assert.NotEqual(Font.GlyphKey(ShapedTextReference.IsolatedGlyph(font, 'س')), word[0].Shaped![0].Key);
        }
        finally
        {
            TextLayout.Shaper = before;
        }
    }

    [SkippableTheory]
    [InlineData(false, "DejaVuSans.ttf")]
    [InlineData(true, "DejaVuSans-Bold.ttf")]
    public void A_script_the_theme_font_lacks_is_drawn_from_DejaVu_Sans(bool bold, string expectedFile)
    {
        string dir = "/usr/share/fonts/truetype/dejavu";
        string serif = Path.Combine(dir, "DejaVuSerif.ttf");
        Skip.IfNot(File.Exists(serif) && File.Exists(Path.Combine(dir, expectedFile)), "DejaVu Serif and Sans are not installed here");
        var theme = Font.Load(serif);
        Assert.False(theme.HasGlyph('أ')); // the serif face has no Arabic and no Hebrew
        var style = new TextStyle { Font = theme, FontSize = 20, WordWrap = false };
        string text = bold ? "<b>Aspirin أسبرين אספירין</b>" : "Aspirin أسبرين אספירין";
        var laid = TextLayout.Layout(text, style, new Vector2(2000, 200));
        foreach (var g in laid.Glyphs.Where(g => g.IsVisible))
        {
            Assert.True(g.Font.HasGlyph(g.Codepoint), $"'{char.ConvertFromUtf32(g.Codepoint)}' is drawn from {g.Font}, which lacks it");
            if (g.Codepoint < 128) Assert.StartsWith("DejaVuSerif", Path.GetFileName(g.Font.FilePath));
            else Assert.Equal(expectedFile, Path.GetFileName(g.Font.FilePath));
        }
    }

    [Fact]
    public void The_engine_itself_needs_no_native_shaping_library()
    {
        // Headless text (tests, the app without a window) lays out every script without loading HarfBuzz; only the
        // window back end brings it.
        Assert.DoesNotContain(typeof(TextLayout).Assembly.GetReferencedAssemblies(), a => a.Name!.Contains("HarfBuzz"));
        var laid = TextLayout.Layout("Aspirin أسبرين", Builtin10, new Vector2(1000, 200));
        Assert.All(laid.Glyphs, g => Assert.Null(g.Shaped));
    }
}
