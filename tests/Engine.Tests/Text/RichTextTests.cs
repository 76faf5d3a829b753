/*
 * Pins down how markup becomes styled spans, and what happens to text that only looks like markup.
 * Accepted markup goes through RichText.Parse, and Describe flattens the spans into one string, so
 * a table row can state text, styles and span borders together. Malformed markup is checked
 * through RichText.PlainText, where a tag that was not understood shows up in the result.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class RichTextTests
{
    /// <summary>
    /// Styles appear only when set, in the fixed order bold, italic, colour, size, scale, link, so
    /// an expected string must keep that order.
    /// </summary>
    private static string Describe(IReadOnlyList<RichSpan> spans) => string.Join(" | ", spans.Select(s =>
        s.Text.Replace("\n", "\\n") + (s.Bold ? " b" : "") + (s.Italic ? " i" : "") +
        (s.Color is { } c ? " " + c.ToHex() : "") + (s.Size is { } z ? " size" + z : "") +
        (s.SizeScale != 1 ? " x" + s.SizeScale : "") + (s.LinkId is { } l ? " link:" + l : "")));

    /// <summary>
    /// Neighbouring spans of equal style merge, so the grey b and the gray c come out as one "bc".
    /// A percentage inside an absolute size is resolved at once (50% of 20 gives size10); with no
    /// absolute size around it, it stays a scale (x1.5).
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>a<i>b</i></b>c", "a b | b b i | c")]
    [InlineData("<B>x</B>", "x b")]
    [InlineData("<color=#FF000080>a</color>", "a #FF000080")]
    [InlineData("<color=#00ff00>a<color=blue>b</color>c</color>d", "a #00FF00FF | b #0000FFFF | c #00FF00FF | d")]
    [InlineData("<color=\"#FF0000\">a</color>", "a #FF0000FF")]
    [InlineData("<color='red'>a</color><color=grey>b</color><color=gray>c</color>", "a #FF0000FF | bc #808080FF")]
    [InlineData("<color=orange>a</color><color=purple>b</color><color=cyan>c</color><color=magenta>d</color>",
        "a #FF8000FF | b #A020F0FF | c #00FFFFFF | d #FF00FFFF")]
    [InlineData("<size=40>a</size>b", "a size40 | b")]
    [InlineData("<size=150%>a</size>", "a x1.5")]
    [InlineData("<size=20>a<size=50%>b</size></size>", "a size20 | b size10")]
    [InlineData("a<br>b\nc<br/>", "a\\nb\\nc\\n")]
    [InlineData("see <link=terms>T</link> or <link=\"https://x.org/a?b=1\">P</link>", "see  | T link:terms |  or  | P link:https://x.org/a?b=1")]
    [InlineData("<link='id'><b>x</b></link>", "x b link:id")]
    public void Parses_markup(string text, string expected) => Assert.Equal(expected, Describe(RichText.Parse(text)));

    /// <summary>
    /// With doubled brackets around a b tag only the inner tag is consumed; the outer pair remains
    /// as text.
    /// </summary>
    [Theory]
    [InlineData("<foo>bar</foo>", "<foo>bar</foo>")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("<b", "<b")]
    [InlineData("</b>x", "</b>x")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>")]
    [InlineData("<color=nosuch>x</color>", "<color=nosuch>x</color>")]
    [InlineData("<size=-4>x</size>", "<size=-4>x</size>")]
    [InlineData("<size=big>x", "<size=big>x")]
    [InlineData("<link=>x</link>", "<link=>x</link>")]
    [InlineData("<link=\"open>x", "<link=\"open>x")]
    [InlineData("<<b>>", "<>")]
    [InlineData("", "")]
    public void Unknown_or_malformed_tags_stay_as_text(string text, string shown) =>
        Assert.Equal(shown, RichText.PlainText(text));

    [Fact]
    public void A_tag_left_open_lasts_to_the_end()
    {
        var spans = RichText.Parse("a<b>bold<color=red>red");
        Assert.Equal("a | bold b | red b #FF0000FF", Describe(spans));
    }

    [Fact]
    public void Without_rich_text_the_markup_is_shown_as_typed()
    {
        var spans = RichText.Parse("<b>x</b>", richText: false);
        Assert.Equal("<b>x</b>", Assert.Single(spans).Text);
        Assert.False(spans[0].Bold);
    }
}
