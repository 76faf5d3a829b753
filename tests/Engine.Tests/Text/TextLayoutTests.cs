/*
 * Lays out short strings through TextLayout.Layout and checks line breaks, glyph positions, sizes,
 * runs and links against worked-out pixel values. Positions are measured with y upwards from the
 * bottom of the box, and a glyph's position lies on its baseline, so at size 10 the first baseline
 * of top-aligned text is the box height minus 9. The tests vary one shared style through
 * with-copies, which leave it unchanged. Those that need a real font are skipped where DejaVu Sans
 * is missing.
 */
using System.Numerics;
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>
/// Most cases use the built-in metric font: every character advances 0.6 em, lines are 1.2 em with an ascent of
/// 0.9 em, so at size 10 a character is 6 px wide and a line 12 px tall.
/// </summary>
public class TextLayoutTests
{
    private static readonly TextStyle Builtin10 = new() { Font = Font.Builtin, FontSize = 10 };

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    /// <summary>
    /// Rebuilds each line's text from its glyphs. Trailing spaces have glyphs too, so they are
    /// trimmed here. A line without glyphs forms no group and is missing from the result, so a test
    /// with an empty line must check LineCount instead.
    /// </summary>
    private static string[] Lines(LaidOutText laid) =>
        laid.Glyphs.GroupBy(g => g.Line).OrderBy(g => g.Key)
            .Select(g => new string(g.Select(x => (char)x.Codepoint).ToArray()).TrimEnd()).ToArray();

    /// <summary>
    /// A width of 60 holds ten characters: "hello world" needs 66 and breaks, while at 66 it fits
    /// exactly. A hyphen allows a break after it, but not where it opens a number: at 30 px, five
    /// characters, "-15" stays whole while "2-3" is split.
    /// </summary>
    [Theory]
    [InlineData("hello world foo", 60, true, new[] { "hello", "world foo" })]
    [InlineData("hello world", 66, true, new[] { "hello world" })]
    [InlineData("abcdefghijklmno", 60, true, new[] { "abcdefghij", "klmno" })]
    [InlineData("ab abcdefghijklmno", 60, true, new[] { "ab", "abcdefghij", "klmno" })]
    [InlineData("hello world foo", 60, false, new[] { "hello world foo" })]
    [InlineData("one\ntwo<br>three", 600, true, new[] { "one", "two", "three" })]
    [InlineData("a  b      c", 24, true, new[] { "a  b", "c" })]
    [InlineData("ab  ", 100, true, new[] { "ab" })]
    [InlineData("abcd-efgh-ijkl-mnop", 60, true, new[] { "abcd-efgh-", "ijkl-mnop" })]
    [InlineData("abcd-efgh-ijkl", 48, true, new[] { "abcd-", "efgh-", "ijkl" })]
    [InlineData("is -15 or 2-3", 30, true, new[] { "is", "-15", "or 2-", "3" })]
    public void Wraps_at_spaces_and_breaks_long_words(string text, float width, bool wrap, string[] expected)
    {
        var laid = TextLayout.Layout(text, Builtin10 with { WordWrap = wrap }, new Vector2(width, 100));
        Assert.Equal(expected, Lines(laid));
        Assert.Equal(expected.Length, laid.LineCount);
        Assert.Equal(expected.Length * 12, laid.Size.Y, 3);
        Assert.Equal(expected.Max(l => l.Length) * 6, laid.Size.X, 3);
        Assert.Equal(RichText.PlainText(text).Count(c => c != '\n'), laid.Glyphs.Count); // spaces too, for a caret
    }

    [Fact]
    public void Glyphs_sit_on_baselines_from_the_top_left_and_overflow_past_the_box()
    {
        // The top baseline is 30 - 9 = 21. Three lines take 36 px in a box of 30, so the last
        // baseline, 24 px lower, falls at -3, below the box.
        var laid = TextLayout.Layout("ab cd\n\nx", Builtin10 with { WordWrap = false }, new Vector2(20, 30));

        Assert.Equal(3, laid.LineCount); // the empty line counts
        Near(new Vector2(0, 21), laid.Glyphs[0].Position);
        Near(new Vector2(6, 21), laid.Glyphs[1].Position);
        Near(new Vector2(24, 21), laid.Glyphs[4].Position); // past the 20 px box: no clipping
        var x = laid.Glyphs[^1];
        Assert.Equal('x', x.Codepoint);
        Near(new Vector2(0, 21 - 24), x.Position);
        Assert.Equal(6, x.Advance, 3);
        Assert.Equal(36, laid.PreferredHeight, 3);
    }

    /// <summary>
    /// The text is 12 px wide and 12 tall. Centred it starts at (100 - 12) / 2 = 44, right-aligned
    /// at 88. The baseline lies 9 below the line's top: 50 - 9 = 41, 31 - 9 = 22 in the middle, 12
    /// - 9 = 3 at the bottom.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0, 41)]
    [InlineData(TextAlignment.UpperCenter, 44, 41)]
    [InlineData(TextAlignment.UpperRight, 88, 41)]
    [InlineData(TextAlignment.MiddleLeft, 0, 22)]
    [InlineData(TextAlignment.MiddleCenter, 44, 22)]
    [InlineData(TextAlignment.MiddleRight, 88, 22)]
    [InlineData(TextAlignment.LowerLeft, 0, 3)]
    [InlineData(TextAlignment.LowerCenter, 44, 3)]
    [InlineData(TextAlignment.LowerRight, 88, 3)]
    public void Aligns_within_the_box(TextAlignment alignment, float x, float baseline)
    {
        var laid = TextLayout.Layout("ab", Builtin10 with { Alignment = alignment }, new Vector2(100, 50));
        Near(new Vector2(x, baseline), laid.Glyphs[0].Position);
    }

    [Fact]
    public void Each_line_is_aligned_by_its_own_width_without_trailing_spaces()
    {
        var laid = TextLayout.Layout("abcd ab", Builtin10 with { Alignment = TextAlignment.UpperRight }, new Vector2(30, 50));
        Assert.Equal(new[] { "abcd", "ab" }, Lines(laid));
        // Without its space the first line is 24 px wide and starts at 30 - 24 = 6; with the space
        // counted it would start at 0.
        Assert.Equal(6, laid.Glyphs.First(g => g.Line == 0).Position.X, 3);
        Assert.Equal(18, laid.Glyphs.First(g => g.Line == 1).Position.X, 3);
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits()
    {
        // One line "Hello world" is 6.6 × size wide: 30 fits 200 px (198), 30.5 does not; two lines would need size ≤ 20.8.
        var style = Builtin10 with { FontSize = 0 };
        // A FontSize of 0 is enough to start auto-sizing. At 30 the line is 36 px tall, within the
        // box's 50, so the width decides.
        var laid = TextLayout.Layout("Hello world", style, new Vector2(200, 50));
        Assert.Equal(30, laid.FontSizeUsed);
        Assert.Equal(1, laid.LineCount);
        Assert.True(laid.Size.X <= 200 && laid.Size.Y <= 50);
        Assert.All(laid.Glyphs, g => Assert.Equal(30, g.Size));
    }

    [Theory]
    [InlineData("x", 1000, 1000, 0, 0, 300)]                 // defaults 10 … 300: plenty of room gives the maximum
    [InlineData("x", 1000, 1000, 12, 20, 20)]
    [InlineData("a long text that cannot fit", 10, 5, 12, 20, 12)] // never below the minimum
    [InlineData("a long text that cannot fit", 10, 5, 0, 0, 10)]
    [InlineData("abc", 60, 100, 5, 50, 33)]                   // the word must not break: 3 × 0.6 × 33 = 59.4, 33.5 → 60.3
    public void Auto_size_stays_within_its_bounds(string text, float w, float h, float min, float max, float expected)
    {
        // FontSize is still 10 here, but AutoSize overrules it. A bound of 0 gives way to the
        // default, and the minimum is used even where the text then overflows.
        var style = Builtin10 with { AutoSize = true, MinSize = min, MaxSize = max };
        var laid = TextLayout.Layout(text, style, new Vector2(w, h));
        Assert.Equal(expected, laid.FontSizeUsed, 3);
    }

    [SkippableFact]
    public void Auto_size_with_a_real_font_fits_the_box_and_one_step_up_does_not()
    {
        Skip.If(FontTests.DejaVuPath == null, "DejaVu Sans is not installed");
        var style = new TextStyle { Font = Font.Load(FontTests.DejaVuPath!), FontSize = 0, WordWrap = true };
        const string text = "Please rate how you feel <b>right now</b> on the scale below.";
        var box = new Vector2(300, 120);

        var laid = TextLayout.Layout(text, style, box);
        Assert.InRange(laid.FontSizeUsed, 10, 300);
        Assert.True(laid.Size.X <= box.X + 0.01f && laid.Size.Y <= box.Y + 0.01f);
        // Auto-sizing must be off here, or the size set by hand, half a unit above the chosen one,
        // would not be the one laid out.
        var bigger = TextLayout.Layout(text, style with { AutoSize = false, FontSize = laid.FontSizeUsed + 0.5f }, box);
        Assert.True(bigger.Size.Y > box.Y || bigger.Size.X > box.X || bigger.LineCount > laid.LineCount + 5);
    }

    [Fact]
    public void Sizes_colours_and_styles_reach_the_glyphs_and_group_into_runs()
    {
        var style = Builtin10 with { Color = Color.White };
        // The 50% is taken from the style's size of 10, giving 5 and an advance of 3 px; the 20 is
        // absolute and gives 12.
        var laid = TextLayout.Layout("a<b>b</b><color=red>cc</color><size=20>d</size><size=50%>e</size>", style, new Vector2(500, 100));

        Assert.Equal(new[] { 10f, 10, 10, 10, 20, 5 }, laid.Glyphs.Select(g => g.Size));
        Assert.Equal(6 * 4 + 12 + 3, laid.Size.X, 3);
        Assert.Equal(Color.White, laid.Glyphs[0].Color);
        Assert.True(laid.Glyphs[1].Bold);
        Assert.Equal(Color.Red, laid.Glyphs[2].Color);
        // A run ends where the style changes, so the two red glyphs share one.
        Assert.Equal(new[] { 1, 1, 2, 1, 1 }, laid.Runs.Select(r => r.Count));
        Assert.Equal("cc", new string(laid.Runs[2].Glyphs.Select(g => (char)g.Codepoint).ToArray()));
        Assert.True(laid.Runs[1].FakeBold); // the built-in font has no bold face
        // The taller glyph sets the line: its ascent is 18 px, so the baseline is 18 below the top.
        Assert.Equal(100 - 18, laid.Glyphs[0].Position.Y, 3);
        Assert.Equal(24, laid.Size.Y, 3);
    }

    [Fact]
    public void Finds_the_link_under_a_point()
    {
        // "see terms and" / "policy" at 60 px per line.
        var laid = TextLayout.Layout("see <link=terms>terms</link> and <link=\"privacy\">policy</link>",
            Builtin10, new Vector2(80, 100));
        // The first 13 characters take 78 of the 80 px, so "policy" wraps. The first line spans y
        // 100 to 88, the second 88 to 76.
        Assert.Equal(2, laid.LineCount);

        // "terms" is characters 4 to 8 and covers x 24 to 54: this point and the next lie one
        // pixel inside its ends.
        Assert.Equal("terms", laid.LinkAt(new Vector2(4 * 6 + 1, 95)));
        Assert.Equal("terms", laid.LinkAt(new Vector2(9 * 6 - 1, 89)));
        Assert.Null(laid.LinkAt(new Vector2(2, 95)));            // "see"
        Assert.Null(laid.LinkAt(new Vector2(11 * 6, 95)));       // "and"
        Assert.Equal("privacy", laid.LinkAt(new Vector2(3, 82)));  // second line
        Assert.Null(laid.LinkAt(new Vector2(3, 70)));            // below the text
        Assert.Equal(new[] { "terms", "privacy" }, laid.LinkIds);
        Assert.Equal("privacy", laid.LinkAt(laid.LinkPoint("privacy")!.Value));
    }

    [Fact]
    public void Preferred_height_follows_the_width()
    {
        const string text = "hello world foo";
        Assert.Equal(24, TextLayout.PreferredHeight(text, Builtin10, 60), 3);
        Assert.Equal(12, TextLayout.PreferredHeight(text, Builtin10, 600), 3);
        Assert.Equal(36, TextLayout.PreferredHeight(text, Builtin10 with { LineSpacing = 1.5f }, 60), 3);
        // The box is only 5 px tall, yet the preferred height must come out the same, to the last
        // bit, as no tolerance is given.
        Assert.Equal(TextLayout.Layout(text, Builtin10, new Vector2(60, 5)).PreferredHeight, TextLayout.PreferredHeight(text, Builtin10, 60));
    }

    [SkippableFact]
    public void Kerning_moves_pairs_together_with_a_real_font()
    {
        Skip.If(FontTests.DejaVuPath == null, "DejaVu Sans is not installed");
        var font = Font.Load(FontTests.DejaVuPath!);
        var laid = TextLayout.Layout("AV", new TextStyle { Font = font, FontSize = 40 }, new Vector2(500, 100));
        // Kerning is added to the advance, so a negative value pulls the V towards the A.
        Assert.Equal(font.Advance('A', 40) + font.Kerning('A', 'V', 40), laid.Glyphs[1].Position.X, 3);
        // This holds only if WithStyle gives the same Font instance for a style on both calls.
        Assert.Same(font.WithStyle(true, false), TextLayout.Layout("<b>A</b>", new TextStyle { Font = font }, new Vector2(99, 99)).Glyphs[0].Font);
    }

    [Theory]
    [InlineData("<")]
    [InlineData("<<<>>>")]
    [InlineData("</b></i></color></size></link>")]
    [InlineData("<size=99999>x")]
    [InlineData("\r\n\t\u0001\uD83D\uDE00")]
    [InlineData("")]
    public void Odd_input_never_throws(string text)
    {
        var laid = TextLayout.Layout(text, Builtin10 with { FontSize = 0 }, new Vector2(0, 0));
        Assert.True(laid.LineCount >= 1);
        // At most, not exactly, because control characters get no glyph. Runes are counted since a
        // surrogate pair is two chars but one codepoint.
        Assert.True(laid.Glyphs.Count <= RichText.PlainText(text).EnumerateRunes().Count());
        Assert.All(laid.Glyphs, g => Assert.True(g.Codepoint >= 32));
    }

    [Fact]
    public void Equal_inputs_share_one_layout()
    {
        var a = TextLayout.Layout("cached", Builtin10, new Vector2(50, 50));
        // The empty with-expression makes a new but equal style, so the match must be by value,
        // not by reference.
        Assert.Same(a, TextLayout.Layout("cached", Builtin10 with { }, new Vector2(50, 50)));
        Assert.NotSame(a, TextLayout.Layout("cached", Builtin10, new Vector2(51, 50)));
    }
}
