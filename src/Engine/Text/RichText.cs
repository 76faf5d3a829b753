using System.Globalization;
using System.Text;

namespace Engine.Text;

/// <summary>
/// Parses rich-text markup into styled spans. Tags: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;,
/// &lt;color=red&gt; (and other named colours, quoted or not), &lt;size=N&gt; (pixels) or &lt;size=N%&gt;, &lt;br&gt;,
/// &lt;link="id"&gt; / &lt;link=id&gt;, with closing tags &lt;/b&gt;, &lt;/i&gt;, &lt;/color&gt;, &lt;/size&gt;, &lt;/link&gt;.
/// Tag names are case-insensitive. Anything else — unknown tags, bad values, a closing tag with nothing open,
/// a '&lt;' without '&gt;' — stays in the text as typed. A tag left open lasts to the end. Never throws.
/// </summary>
public static class RichText
{
    private const int LongestTag = 256;
    private const float LargestSize = 4096f;

    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.FromBytes(0xFF, 0x00, 0x00),
        ["green"] = Color.FromBytes(0x00, 0xFF, 0x00),
        ["blue"] = Color.FromBytes(0x00, 0x00, 0xFF),
        ["white"] = Color.FromBytes(0xFF, 0xFF, 0xFF),
        ["black"] = Color.FromBytes(0x00, 0x00, 0x00),
        ["yellow"] = Color.FromBytes(0xFF, 0xFF, 0x00),
        ["orange"] = Color.FromBytes(0xFF, 0x80, 0x00),
        ["purple"] = Color.FromBytes(0xA0, 0x20, 0xF0),
        ["grey"] = Color.FromBytes(0x80, 0x80, 0x80),
        ["gray"] = Color.FromBytes(0x80, 0x80, 0x80),
        ["cyan"] = Color.FromBytes(0x00, 0xFF, 0xFF),
        ["magenta"] = Color.FromBytes(0xFF, 0x00, 0xFF),
    };

    /// <summary>Splits the text into styled spans; with <paramref name="richText"/> false the whole text is one plain span.</summary>
    public static IReadOnlyList<RichSpan> Parse(string? text, bool richText = true)
    {
        text ??= "";
        if (!richText || !text.Contains('<'))
            return text.Length == 0 ? [] : [new RichSpan(text, false, false, null, null, 1f, null)];

        var parser = new Parser();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<' && parser.TryTag(text, i, out int length))
            {
                i += length;
                continue;
            }
            parser.Append(c);
            i++;
        }
        return parser.Finish();
    }

    /// <summary>The text a reader sees: markup removed, "&lt;br&gt;" as '\n'.</summary>
    public static string PlainText(string? text, bool richText = true)
    {
        var spans = Parse(text, richText);
        if (spans.Count == 1) return spans[0].Text;
        var sb = new StringBuilder();
        foreach (var s in spans) sb.Append(s.Text);
        return sb.ToString();
    }

    /// <summary>A named colour of the markup ("red", "grey" …), or null.</summary>
    public static Color? NamedColor(string name) => NamedColors.TryGetValue(name, out var c) ? c : null;

    private sealed class Parser
    {
        private readonly List<RichSpan> spans = new();
        private readonly StringBuilder pending = new();
        private readonly List<Color> colors = new();
        private readonly List<(float? Size, float Scale)> sizes = new();
        private readonly List<string> links = new();
        private int bold, italic;

        public void Append(char c) => pending.Append(c);

        public IReadOnlyList<RichSpan> Finish()
        {
            Flush();
            return spans;
        }

        /// <summary>Recognises and applies the tag that starts at <paramref name="at"/>; false leaves it as text.</summary>
        public bool TryTag(string text, int at, out int length)
        {
            length = 0;
            int close = -1;
            for (int j = at + 1; j < text.Length && j - at <= LongestTag; j++)
            {
                if (text[j] == '>') { close = j; break; }
                if (text[j] == '<' || text[j] == '\n') return false;
            }
            if (close < 0) return false;
            string body = text.Substring(at + 1, close - at - 1).Trim();
            if (!Apply(body)) return false;
            length = close - at + 1;
            return true;
        }

        private bool Apply(string body)
        {
            switch (body.ToLowerInvariant())
            {
                case "b": Flush(); bold++; return true;
                case "i": Flush(); italic++; return true;
                case "br" or "br/" or "br /": pending.Append('\n'); return true;
                case "/b": if (bold == 0) return false; Flush(); bold--; return true;
                case "/i": if (italic == 0) return false; Flush(); italic--; return true;
                case "/color": return Pop(colors);
                case "/size": return Pop(sizes);
                case "/link": return Pop(links);
            }
            if (Value(body, "color") is { } colorText)
            {
                Color? color = colorText.StartsWith('#')
                    ? (Color.TryParseHex(colorText, out var hex) ? hex : null)
                    : NamedColor(colorText);
                if (color == null) return false;
                Flush();
                colors.Add(color.Value);
                return true;
            }
            if (Value(body, "size") is { } sizeText)
            {
                if (ParseSize(sizeText) is not { } size) return false;
                Flush();
                sizes.Add(size);
                return true;
            }
            if (Value(body, "link") is { } id)
            {
                if (id.Length == 0) return false;
                Flush();
                links.Add(id);
                return true;
            }
            return false;
        }

        private (float? Size, float Scale)? ParseSize(string value)
        {
            var (outerSize, outerScale) = sizes.Count > 0 ? sizes[^1] : (null, 1f);
            bool percent = value.EndsWith('%');
            string number = percent ? value[..^1] : value.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v <= 0)
                return null;
            if (!percent) return v <= LargestSize ? (v, 1f) : null;
            float factor = v / 100f;
            if (factor > 100f) return null;
            // A percentage of an absolute size is absolute; of the text's own size it stays a scale.
            return outerSize is { } s ? (s * outerScale * factor, 1f) : (null, outerScale * factor);
        }

        private bool Pop<T>(List<T> stack)
        {
            if (stack.Count == 0) return false;
            Flush();
            stack.RemoveAt(stack.Count - 1);
            return true;
        }

        /// <summary>"name=value", "name = value", "name="value"" or "name='value'" → the value; null when the body is not this tag.</summary>
        private static string? Value(string body, string name)
        {
            if (body.Length <= name.Length || !body.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return null;
            string rest = body[name.Length..].TrimStart();
            if (!rest.StartsWith('=')) return null;
            string value = rest[1..].Trim();
            if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') )
            {
                if (value[^1] != value[0]) return null;
                value = value[1..^1];
            }
            else if (value.Contains('"') || value.Contains('\'') || value.Contains(' '))
                return null;
            return value;
        }

        private void Flush()
        {
            if (pending.Length == 0) return;
            var (size, scale) = sizes.Count > 0 ? sizes[^1] : (null, 1f);
            var span = new RichSpan(pending.ToString(), bold > 0, italic > 0,
                colors.Count > 0 ? colors[^1] : null, size, scale, links.Count > 0 ? links[^1] : null);
            pending.Clear();
            if (spans.Count > 0 && spans[^1].SameStyle(span))
                spans[^1] = spans[^1] with { Text = spans[^1].Text + span.Text };
            else
                spans.Add(span);
        }
    }
}
