namespace Engine.Json;

/// <summary>One parsed JSON value with the place where it starts, so that reading can point at a value that does not fit.</summary>
internal sealed class JsonNode
{
    private JsonNode(JsonNodeKind kind, int line, int column)
    {
        Kind = kind;
        Line = line;
        Column = column;
    }

    public JsonNodeKind Kind { get; }
    public int Line { get; }
    public int Column { get; }

    /// <summary>Where the value's text starts in the parsed text, and its length (white space around it excluded).</summary>
    public int Start { get; private set; }
    public int Length { get; private set; }

    /// <summary>The value of a string, or the number exactly as written.</summary>
    public string Text { get; private init; } = "";

    public List<JsonNode> Items { get; private init; } = [];

    /// <summary>An object's members; a key given twice keeps its last value.</summary>
    public Dictionary<string, JsonNode> Members { get; private init; } = [];

    public static JsonNode Literal(JsonNodeKind kind, int line, int column) => new(kind, line, column);

    public static JsonNode Number(string text, int line, int column) => new(JsonNodeKind.Number, line, column) { Text = text };

    public static JsonNode String(string text, int line, int column) => new(JsonNodeKind.String, line, column) { Text = text };

    public static JsonNode Array(List<JsonNode> items, int line, int column) => new(JsonNodeKind.Array, line, column) { Items = items };

    public static JsonNode Object(Dictionary<string, JsonNode> members, int line, int column) =>
        new(JsonNodeKind.Object, line, column) { Members = members };

    public void SetSpan(int start, int end)
    {
        Start = start;
        Length = end - start;
    }

    public JsonParseException Error(string message) => new(message, Line, Column);

    public string Describe() => Kind switch
    {
        JsonNodeKind.Null => "null",
        JsonNodeKind.False or JsonNodeKind.True => "a boolean",
        JsonNodeKind.Number => $"the number {Text}",
        JsonNodeKind.String => "a string",
        JsonNodeKind.Array => "an array",
        _ => "an object",
    };
}
