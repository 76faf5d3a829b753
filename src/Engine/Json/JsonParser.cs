/*
 * Reads the text by recursive descent with a single forward cursor. Parse makes a new parser for
 * each call, and ParseValue picks a method by the first character; ParseObject and ParseArray call
 * ParseValue again for what they contain. The methods share the cursor, the line bookkeeping and
 * the nesting depth, and on success each leaves the cursor just behind what it consumed. Errors
 * take their place from the cursor, so a method must have it on the offending character when it
 * throws. A failed read ends the whole parse, so the state is not restored.
 */
using System.Text;

namespace Engine.Json;

/// <summary>
/// Strict JSON reader (RFC 8259): one value, optionally surrounded by white space and led by a byte-order mark.
/// Hand-edited files can be read more leniently: with <c>allowCommentsAndTrailingCommas</c>, comments ("// …" to the
/// end of the line, "/* … */") count as white space and one comma may follow the last item of an object or array.
/// </summary>
internal sealed class JsonParser
{
    /// <summary>
    /// Nested values are read by recursion, and a .NET process can't recover from a stack overflow.
    /// This bound turns very deep input into an ordinary parse error: 256 open brackets pass, the
    /// 257th throws.
    /// </summary>
    private const int MaxDepth = 256;

    private readonly string text;
    private readonly bool lenient;
    /// <summary>
    /// Index of the next unread character; equal to text.Length at the end, so it is checked before
    /// most reads of text[pos].
    /// </summary>
    private int pos;
    private int line = 1;
    /// <summary>
    /// Index where the current line begins. It must change together with line, or the columns in
    /// errors and nodes go wrong.
    /// </summary>
    private int lineStart;
    /// <summary>
    /// Objects and arrays now open. Enter raises it, and each successful close must lower it once,
    /// including the close in TrailingCommaCloses; otherwise siblings would count as nesting.
    /// </summary>
    private int depth;

    private JsonParser(string text, bool lenient)
    {
        this.text = text;
        this.lenient = lenient;
    }

    public static JsonNode Parse(string text, bool allowCommentsAndTrailingCommas = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parser = new JsonParser(text, allowCommentsAndTrailingCommas);
        // SkipWhiteSpace does not accept the byte-order mark, so it is stepped over here, and only
        // at index 0; later outside a string it is an unexpected character.
        if (text.Length > 0 && text[0] == '\uFEFF') parser.pos = 1;
        parser.SkipWhiteSpace();
        if (parser.pos >= text.Length) throw parser.Error("the text is empty; expected a value");
        var node = parser.ParseValue();
        parser.SkipWhiteSpace();
        // Only one value is allowed: "1 2" stops here with the cursor on the 2, column 3.
        if (parser.pos < text.Length) throw parser.Error($"unexpected {parser.DescribeHere()} after the end of the value");
        return node;
    }

    /// <summary>
    /// Counted from 1 in UTF-16 units, so a tab is one column and a surrogate pair two. With
    /// lineStart 10 and pos 12 the column is 3.
    /// </summary>
    private int Column => pos - lineStart + 1;

    private JsonParseException Error(string message) => new(message, line, Column);

    private string DescribeHere()
    {
        if (pos >= text.Length) return "end of text";
        char c = text[pos];
        // Control characters are shown by code, so a line feed appears as U+000A and does not
        // break the message.
        return c < 0x20 || c == 0x7F ? $"character U+{(int)c:X4}" : $"'{c}'";
    }

    private void SkipWhiteSpace()
    {
        while (pos < text.Length)
        {
            char c = text[pos];
            // Only a line feed starts a new line. A carriage return is skipped like a blank, so
            // "\r\n" counts once.
            if (c == '\n')
            {
                pos++;
                line++;
                lineStart = pos;
            }
            else if (c == ' ' || c == '\t' || c == '\r')
            {
                pos++;
            }
            else if (c == '/' && lenient && pos + 1 < text.Length && (text[pos + 1] == '/' || text[pos + 1] == '*'))
            {
                SkipComment();
            }
            else
            {
                return;
            }
        }
    }

    /// <summary>Skips one comment; "// …" stops before the end of its line, which the caller counts.</summary>
    private void SkipComment()
    {
        if (text[pos + 1] == '/')
        {
            int end = text.IndexOf('\n', pos + 2);
            pos = end < 0 ? text.Length : end;
            return;
        }
        int close = text.IndexOf("*/", pos + 2, StringComparison.Ordinal);
        if (close < 0) throw Error("a comment opened with '/*' is not closed");
        // The jump to the end of the comment bypasses SkipWhiteSpace, so line feeds inside it are
        // counted here.
        for (int i = pos + 2; i < close; i++)
        {
            if (text[i] == '\n')
            {
                line++;
                lineStart = i + 1;
            }
        }
        pos = close + 2;
    }

    /// <summary>After a comma: whether a lenient read has reached the closing bracket, which it then consumes.</summary>
    private bool TrailingCommaCloses(char closer)
    {
        // In a strict read the caller's loop goes on to demand another key or item and fails on
        // the bracket. A lenient "[1,]" gives one item, while "[,]" and "[1,,]" still fail because
        // a value is expected at the extra comma.
        if (!lenient) return false;
        SkipWhiteSpace();
        if (pos >= text.Length || text[pos] != closer) return false;
        pos++;
        depth--;
        return true;
    }

    private JsonNode ParseValue()
    {
        // Callers skip white space first, so the span starts on the value itself. For "  12 " it
        // runs from 2 to 4, length 2.
        int start = pos;
        var node = ParseValueHere();
        node.SetSpan(start, pos);
        return node;
    }

    private JsonNode ParseValueHere()
    {
        if (pos >= text.Length) throw Error("unexpected end of text; expected a value");
        // Taken before reading, because the cursor is behind the value by the time the node is
        // made.
        int l = line, c = Column;
        switch (text[pos])
        {
            case '{': return ParseObject();
            case '[': return ParseArray();
            case '"': return JsonNode.String(ParseString(), l, c);
            case 't': ExpectWord("true"); return JsonNode.Literal(JsonNodeKind.True, l, c);
            case 'f': ExpectWord("false"); return JsonNode.Literal(JsonNodeKind.False, l, c);
            case 'n': ExpectWord("null"); return JsonNode.Literal(JsonNodeKind.Null, l, c);
            default:
                char ch = text[pos];
                if (ch == '-' || (ch >= '0' && ch <= '9')) return JsonNode.Number(ParseNumber(), l, c);
                throw Error($"unexpected {DescribeHere()}; expected a value");
        }
    }

    private void ExpectWord(string word)
    {
        // A text that ends too early, such as "tru", compares as unequal. The second test refuses
        // "trueX" or "null1" as a whole, with the error on the word's first letter.
        if (string.CompareOrdinal(text, pos, word, 0, word.Length) != 0 ||
            (pos + word.Length < text.Length && char.IsAsciiLetterOrDigit(text[pos + word.Length])))
        {
            throw Error($"unexpected {DescribeHere()}; expected a value");
        }
        pos += word.Length;
    }

    private void Enter()
    {
        // Callers enter before stepping over the bracket, so the error points at the bracket that
        // goes too deep.
        if (++depth > MaxDepth) throw Error($"values are nested deeper than {MaxDepth} levels");
    }

    private JsonNode ParseObject()
    {
        int l = line, c = Column;
        Enter();
        pos++; // '{'
        // Keys are compared ordinally, so "a" and "A" are two members.
        var members = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
        SkipWhiteSpace();
        // The empty object is settled before the loop, which insists on a key first.
        if (pos < text.Length && text[pos] == '}')
        {
            pos++;
            depth--;
            return JsonNode.Object(members, l, c);
        }
        while (true)
        {
            SkipWhiteSpace();
            if (pos >= text.Length || text[pos] != '"') throw Error($"unexpected {DescribeHere()}; expected a key in double quotes");
            string key = ParseString();
            SkipWhiteSpace();
            if (pos >= text.Length || text[pos] != ':') throw Error($"unexpected {DescribeHere()}; expected ':' after the key \"{key}\"");
            pos++;
            SkipWhiteSpace();
            // The indexer overwrites a repeated key, where Add would throw.
            members[key] = ParseValue();
            SkipWhiteSpace();
            if (pos < text.Length && text[pos] == ',')
            {
                pos++;
                if (TrailingCommaCloses('}')) return JsonNode.Object(members, l, c);
                continue;
            }
            if (pos < text.Length && text[pos] == '}')
            {
                pos++;
                depth--;
                return JsonNode.Object(members, l, c);
            }
            throw Error($"unexpected {DescribeHere()}; expected ',' or '}}' in an object");
        }
    }

    private JsonNode ParseArray()
    {
        int l = line, c = Column;
        Enter();
        pos++; // '['
        var items = new List<JsonNode>();
        SkipWhiteSpace();
        if (pos < text.Length && text[pos] == ']')
        {
            pos++;
            depth--;
            return JsonNode.Array(items, l, c);
        }
        while (true)
        {
            SkipWhiteSpace();
            items.Add(ParseValue());
            SkipWhiteSpace();
            if (pos < text.Length && text[pos] == ',')
            {
                pos++;
                if (TrailingCommaCloses(']')) return JsonNode.Array(items, l, c);
                continue;
            }
            if (pos < text.Length && text[pos] == ']')
            {
                pos++;
                depth--;
                return JsonNode.Array(items, l, c);
            }
            throw Error($"unexpected {DescribeHere()}; expected ',' or ']' in an array");
        }
    }

    private string ParseString()
    {
        pos++; // opening quote
        int start = pos;
        // Fast path: no escapes.
        while (pos < text.Length)
        {
            char c = text[pos];
            if (c == '"')
            {
                string plain = text.Substring(start, pos - start);
                pos++;
                return plain;
            }
            // An escape, a control character or a surrogate needs closer checking. The cursor
            // stays on it, so the loop below judges that same character; a missing closing quote
            // also falls through to there.
            if (c == '\\' || c < 0x20 || char.IsSurrogate(c)) break;
            pos++;
        }
        // Starts with the plain characters already passed, so none is read twice.
        var sb = new StringBuilder(text, start, pos - start, pos - start + 16);
        while (true)
        {
            if (pos >= text.Length) throw Error("unexpected end of text inside a string");
            char c = text[pos];
            if (c == '"')
            {
                pos++;
                return sb.ToString();
            }
            // Refusing raw line feeds also keeps the line count right, since strings are not
            // scanned for new lines.
            if (c < 0x20) throw Error($"unescaped control character U+{(int)c:X4} inside a string");
            if (char.IsSurrogate(c))
            {
                if (!char.IsHighSurrogate(c) || pos + 1 >= text.Length || !char.IsLowSurrogate(text[pos + 1]))
                    throw Error($"a lone surrogate U+{(int)c:X4} inside a string (not a character)");
                sb.Append(c).Append(text[pos + 1]);
                pos += 2;
                continue;
            }
            if (c != '\\')
            {
                sb.Append(c);
                pos++;
                continue;
            }
            if (pos + 1 >= text.Length) throw Error("unexpected end of text inside a string");
            char e = text[pos + 1];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    // This call moves the cursor itself, by 6 for one escape or 12 for a pair, so
                    // the shared step of 2 below must be skipped.
                    AppendEscapedCharacter(sb);
                    continue;
                default:
                    throw Error($"unknown escape \\{e} inside a string");
            }
            pos += 2;
        }
    }

    /// <summary>
    /// A "\\u" escape at the position: a character, or a surrogate pair written as two escapes. A lone half of a pair
    /// is no character (it cannot be written in UTF-8), so it is refused at the place of its escape.
    /// </summary>
    private void AppendEscapedCharacter(StringBuilder sb)
    {
        int at = pos;
        pos += 2;
        char c = ParseHex4();
        if (!char.IsSurrogate(c))
        {
            sb.Append(c);
            return;
        }
        if (char.IsHighSurrogate(c) && pos + 1 < text.Length && text[pos] == '\\' && text[pos + 1] == 'u')
        {
            int second = pos;
            pos += 2;
            char low = ParseHex4();
            if (char.IsLowSurrogate(low))
            {
                sb.Append(c).Append(low);
                return;
            }
            pos = second;
        }
        pos = at;
        throw Error($"a lone surrogate \\u{(int)c:x4} inside a string (not a character)");
    }

    private char ParseHex4()
    {
        if (pos + 4 > text.Length) throw Error("a \\u escape needs four hexadecimal digits");
        int value = 0;
        for (int i = 0; i < 4; i++)
        {
            int d = HexDigit(text[pos + i]);
            if (d < 0)
            {
                // Puts the error on the first character that is not a hexadecimal digit.
                pos += i;
                throw Error("a \\u escape needs four hexadecimal digits");
            }
            // Each digit shifts the earlier ones up four bits: 00e9 gives 14, then 14 * 16 + 9 =
            // 233. Four digits fill at most 16 bits, so the cast to char loses nothing.
            value = (value << 4) | d;
        }
        pos += 4;
        return (char)value;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// Checks only the grammar and returns the characters as written, so "-0.50e+3" loses no
    /// precision here; range and type are left to whoever converts the text.
    /// </summary>
    private string ParseNumber()
    {
        int start = pos;
        if (text[pos] == '-') pos++;
        if (pos >= text.Length || !char.IsAsciiDigit(text[pos])) throw Error("a number needs a digit after '-'");
        // A zero must stand alone before the point or exponent: "0.5" passes, "01" and "-01" fail
        // on the second digit.
        if (text[pos] == '0')
        {
            pos++;
            if (pos < text.Length && char.IsAsciiDigit(text[pos])) throw Error("a number may not start with a leading zero");
        }
        else
        {
            while (pos < text.Length && char.IsAsciiDigit(text[pos])) pos++;
        }
        if (pos < text.Length && text[pos] == '.')
        {
            pos++;
            if (pos >= text.Length || !char.IsAsciiDigit(text[pos])) throw Error("a number needs a digit after '.'");
            while (pos < text.Length && char.IsAsciiDigit(text[pos])) pos++;
        }
        if (pos < text.Length && (text[pos] == 'e' || text[pos] == 'E'))
        {
            pos++;
            if (pos < text.Length && (text[pos] == '+' || text[pos] == '-')) pos++;
            if (pos >= text.Length || !char.IsAsciiDigit(text[pos])) throw Error("a number needs a digit in its exponent");
            while (pos < text.Length && char.IsAsciiDigit(text[pos])) pos++;
        }
        // Catches "12abc", "0x10" and "1.2.3" with a message about the number. Other characters,
        // such as a comma or bracket, are left for the caller to judge.
        if (pos < text.Length && (char.IsAsciiLetter(text[pos]) || text[pos] == '.'))
        {
            throw Error($"unexpected {DescribeHere()} in a number");
        }
        return text.Substring(start, pos - start);
    }
}
