/*
 * Checks how JsonParser reads text with and without comments and trailing commas, and how two
 * JsonMapper helpers treat strict JSON. Lenient results are compared as outlines cut from the
 * source text by node offsets, so a wrong start or length shows up as a wrong string. Faulty texts
 * are checked for the line and column they report, both counted from 1.
 */
using Engine.Json;

namespace Engine.Tests.Json;

public sealed class JsonParserTests
{
    /// <summary>Kind and members or items of a parsed value, each member or item as its text exactly as written.</summary>
    private static string Outline(string text, JsonNode node) => node.Kind switch
    {
        JsonNodeKind.Object => "{" + string.Join(" ", node.Members.Select(m => m.Key + "=" + Raw(text, m.Value))) + "}",
        JsonNodeKind.Array => "[" + string.Join(" ", node.Items.Select(i => Raw(text, i))) + "]",
        _ => Raw(text, node),
    };

    /// <summary>
    /// Start and Length index the string that was parsed, comments included, so the same text must
    /// be passed here.
    /// </summary>
    private static string Raw(string text, JsonNode node) => text.Substring(node.Start, node.Length);

    /// <summary>
    /// Just the outermost level is outlined and nested values stay raw, which is why the inner [1,]
    /// keeps its comma. A new row needs a comment or a trailing comma, because the strict read must
    /// reject it.
    /// </summary>
    public static TheoryData<string, string> LenientTexts => new()
    {
        { "{\"a\":1, // to the end of the line\n\"b\":2}", "{a=1 b=2}" },
        { "// leading\n/* block\n over lines */ [1 /* inside */, 2]", "[1 2]" },
        { "{\"port\":8080,\"scale\":1.5,}", "{port=8080 scale=1.5}" },
        { "[[1,],{\"x\":true,},]", "[[1,] {\"x\":true,}]" },
        { "{\"url\":\"http://host//path\", // a real one\n\"note\":\"/* kept */\"}", "{url=\"http://host//path\" note=\"/* kept */\"}" },
        { "{\"a\" /* before */ : /* after */ 1 /* end */ , /* last */ }", "{a=1}" },
        { "[1] // no line end", "[1]" },
        { "\uFEFF/**/[] ", "[]" },
    };

    [Theory]
    [MemberData(nameof(LenientTexts))]
    public void Comments_and_a_trailing_comma_are_read_only_when_allowed(string text, string outline)
    {
        Assert.Equal(outline, Outline(text, JsonParser.Parse(text, allowCommentsAndTrailingCommas: true)));
        Assert.Throws<JsonParseException>(() => JsonParser.Parse(text));
    }

    [Fact]
    public void Strings_keep_comment_like_text_as_their_value()
    {
        var root = JsonParser.Parse("{\"a\":\"// x\",\"b\":\"/* y */\", /* z */ \"c\":\"*/\"}", allowCommentsAndTrailingCommas: true);
        Assert.Equal(["// x", "/* y */", "*/"], root.Members.Values.Select(v => v.Text));
    }

    /// <summary>
    /// In [1,,] the first comma is legal and the second, character 4, is the fault. An unclosed
    /// comment is reported where it opens, a missing value where the text ends.
    /// </summary>
    [Theory]
    [InlineData("[,]", 1, 2)]
    [InlineData("{,}", 1, 2)]
    [InlineData("[1,,]", 1, 4)]
    [InlineData("{\"a\":1,,}", 1, 8)]
    [InlineData("[1] /", 1, 5)]
    [InlineData("[1] /* never closed\n", 1, 5)]
    [InlineData("/* one\ntwo\n*/ {\"a\" 1}", 3, 9)]
    [InlineData("{\"a\":1, // c\n// d\n\"b\":}", 3, 5)]
    [InlineData("// only a comment\n", 2, 1)]
    public void A_lenient_read_still_fails_with_the_place_of_the_fault(string text, int line, int column)
    {
        var error = Assert.Throws<JsonParseException>(() => JsonParser.Parse(text, allowCommentsAndTrailingCommas: true));
        Assert.Equal((line, column), (error.Line, error.Column));
    }

    [Fact]
    public void List_items_come_out_as_written_and_a_missing_list_is_empty()
    {
        // Blanks inside an item stay and blanks around it go; -1.50E+3 keeps its zero, so the
        // number is not reformatted.
        Assert.Equal(["{\"a\" : 1 }", "[ 1 ,2 ]", "\"s\"", "-1.50E+3"],
            JsonMapper.ListItemTexts("{\"x\":[ {\"a\" : 1 } , [ 1 ,2 ],\"s\",-1.50E+3 ]}", "x"));
        Assert.Empty(JsonMapper.ListItemTexts("{}", "x"));
        Assert.Empty(JsonMapper.ListItemTexts("{\"x\":null}", "x"));
        // Unlike a missing or null list, a root that is no object, a value that is no array and a
        // trailing comma all throw.
        Assert.Throws<JsonParseException>(() => JsonMapper.ListItemTexts("[]", "x"));
        Assert.Throws<JsonParseException>(() => JsonMapper.ListItemTexts("{\"x\":{}}", "x"));
        Assert.Throws<JsonParseException>(() => JsonMapper.ListItemTexts("{\"x\":[1,]}", "x"));
    }

    [Theory]
    [InlineData(" {\"data\":{}} ", true)]
    [InlineData("[1,2]", true)]
    [InlineData("\"text\"", true)]
    [InlineData("42", true)]
    [InlineData("OK", false)]
    [InlineData("<html></html>", false)]
    [InlineData("{\"a\":1} // note", false)]
    [InlineData("[1,]", false)]
    [InlineData("{} {}", false)]
    public void Only_one_strict_value_counts_as_json(string text, bool json) => Assert.Equal(json, JsonMapper.IsJson(text));
}
