using System.Numerics;

namespace Engine.Text;

/// <summary>
/// Lays text out in a box: rich-text spans, word wrapping (at spaces; a word longer than a line breaks between
/// characters), line breaks, alignment and auto-size. Positions are relative to the box's bottom-left corner, y up.
/// Text that does not fit runs past the box (no clipping here). Results are cached by (text, style, box).
/// </summary>
public static class TextLayout
{
    private const float Slack = 0.01f;
    private const int CacheCapacity = 512;

    private static readonly LayoutCache<(string Text, TextStyle Style, Vector2 Box), LaidOutText> layouts = new(CacheCapacity);
    private static readonly LayoutCache<(string Text, bool Rich, Font Font), Item[]> parsed = new(CacheCapacity);

    public static LaidOutText Layout(string? text, TextStyle style, Vector2 boxSize)
    {
        ArgumentNullException.ThrowIfNull(style);
        text ??= "";
        var key = (text, style, boxSize);
        if (layouts.TryGet(key, out var cached)) return cached;
        var result = Compute(Items(text, style), style, boxSize);
        layouts.Add(key, result);
        return result;
    }

    /// <summary>The height the text needs when laid out at this width (auto-sized text at the size it would choose with unlimited height).</summary>
    public static float PreferredHeight(string? text, TextStyle style, float width)
    {
        ArgumentNullException.ThrowIfNull(style);
        var items = Items(text ?? "", style);
        float size = ChooseSize(items, style, width, float.PositiveInfinity);
        return Measure(items, style, size, width).Height;
    }

    /// <summary>Empties the layout cache (fonts or files changed).</summary>
    public static void ClearCache()
    {
        layouts.Clear();
        parsed.Clear();
    }

    // ---- items: one per character, with its span's style resolved to a face ----

    /// <summary>One character with its span's style; metrics are per pixel of size (they scale linearly).</summary>
    internal readonly record struct Item(int Codepoint, Font Face, Color? Color, bool Bold, bool Italic, float? Size, float Scale, string? LinkId)
    {
        public float AdvanceEm { get; init; }
        /// <summary>Kerning with the previous character when both use the same face (applied only at equal sizes).</summary>
        public float KernEm { get; init; }
        public float AscentEm { get; init; }
        public float LineHeightEm { get; init; }

        public float SizeAt(float baseSize) => (Size ?? baseSize) * Scale;
    }

    private static Item[] Items(string text, TextStyle style)
    {
        var key = (text, style.RichText, style.Font);
        if (parsed.TryGet(key, out var cached)) return cached;
        var items = new List<Item>(text.Length);
        foreach (var span in RichText.Parse(text, style.RichText))
        {
            var face = style.Font.WithStyle(span.Bold, span.Italic);
            string s = span.Text;
            for (int i = 0; i < s.Length; i++)
            {
                int cp = s[i];
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                    cp = char.ConvertToUtf32(s[i], s[++i]);
                if (cp < 32 && cp != '\n' && cp != '\t') continue; // '\r' and other controls take no room
                float kern = items.Count > 0 && ReferenceEquals(items[^1].Face, face) ? face.Kerning(items[^1].Codepoint, cp, 1) : 0;
                items.Add(new Item(cp, face, span.Color, span.Bold, span.Italic, span.Size, span.SizeScale, span.LinkId)
                {
                    AdvanceEm = cp == '\t' ? 4 * face.Advance(' ', 1) : face.Advance(cp, 1),
                    KernEm = kern, AscentEm = face.Ascent(1), LineHeightEm = face.LineHeight(1),
                });
            }
        }
        var array = items.ToArray();
        parsed.Add(key, array);
        return array;
    }

    // ---- measuring: line breaks at one base size ----

    private readonly record struct Line(int Start, int End, int ContentEnd, float Width, float Ascent, float Height);

    private sealed class Measured
    {
        public required float[] X;       // pen position of each item within its line (after kerning)
        public required float[] Advance; // each item's own advance
        public required List<Line> Lines;
        public float Width, Height;
        public bool BrokeWord;
    }

    private static bool IsSpace(int cp) => cp == ' ' || cp == '\t';

    private static Measured Measure(Item[] items, TextStyle style, float baseSize, float boxWidth)
    {
        bool wrap = style.WordWrap && float.IsFinite(boxWidth);
        float limit = boxWidth + Slack;
        var m = new Measured { X = new float[items.Length], Advance = new float[items.Length], Lines = new() };
        int n = items.Length, start = 0;
        while (true)
        {
            float x = 0;
            int lastSpace = -1, j = start, next;
            for (; j < n; j++)
            {
                ref readonly var item = ref items[j];
                if (item.Codepoint == '\n') break;
                float size = item.SizeAt(baseSize);
                float kern = j > start && item.KernEm != 0 && items[j - 1].SizeAt(baseSize) == size ? item.KernEm * size : 0;
                float advance = item.AdvanceEm * size;
                if (wrap && j > start && !IsSpace(item.Codepoint) && x + kern + advance > limit)
                {
                    if (lastSpace < start) m.BrokeWord = true;
                    break;
                }
                x += kern;
                m.X[j] = x;
                m.Advance[j] = advance;
                x += advance;
                if (IsSpace(item.Codepoint)) lastSpace = j;
            }

            int end;
            if (j >= n) { end = n; next = -1; }
            else if (items[j].Codepoint == '\n') { end = j; next = j + 1; }
            else if (lastSpace >= start) { end = lastSpace + 1; next = lastSpace + 1; }
            else { end = j; next = j; }

            int contentEnd = end;
            while (contentEnd > start && IsSpace(items[contentEnd - 1].Codepoint)) contentEnd--;
            float width = contentEnd > start ? m.X[contentEnd - 1] + m.Advance[contentEnd - 1] : 0;

            float ascent = 0, height = 0;
            if (end == start)
            {
                // An empty line is as tall as the text's own font at the base size.
                ascent = style.Font.Ascent(baseSize);
                height = style.Font.LineHeight(baseSize);
            }
            for (int k = start; k < end; k++)
            {
                float size = items[k].SizeAt(baseSize);
                ascent = Math.Max(ascent, items[k].AscentEm * size);
                height = Math.Max(height, items[k].LineHeightEm * size);
            }
            height *= style.LineSpacing > 0 ? style.LineSpacing : 1f;

            m.Lines.Add(new Line(start, end, contentEnd, width, ascent, height));
            m.Width = Math.Max(m.Width, width);
            m.Height += height;
            if (next < 0) break;
            start = next;
        }
        return m;
    }

    // ---- auto-size ----

    private static bool Fits(Measured m, TextStyle style, Vector2 box) =>
        m.Height <= box.Y + Slack && m.Width <= box.X + Slack && !(style.WordWrap && m.BrokeWord);

    /// <summary>The largest size on a half-pixel grid from the minimum (or the maximum itself) at which the text fits; the minimum when none does.</summary>
    private static float ChooseSize(Item[] items, TextStyle style, float boxWidth, float boxHeight)
    {
        if (!style.IsAutoSized) return style.FontSize;
        var (min, max) = style.SizeBounds;
        var box = new Vector2(float.IsFinite(boxWidth) ? boxWidth : float.MaxValue, boxHeight);
        bool FitsAt(float size) => Fits(Measure(items, style, size, boxWidth), style, box);
        if (items.Length == 0 || FitsAt(max)) return max;
        int steps = (int)Math.Floor((max - min) * 2);
        if (!FitsAt(min)) return min;
        int lo = 0, hi = steps + 1; // lo fits; hi is known not to (or past the maximum)
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (FitsAt(min + mid * 0.5f)) lo = mid; else hi = mid;
        }
        return min + lo * 0.5f;
    }

    // ---- placing ----

    private static LaidOutText Compute(Item[] items, TextStyle style, Vector2 box)
    {
        float size = ChooseSize(items, style, box.X, box.Y);
        var m = Measure(items, style, size, box.X);

        int vertical = (int)style.Alignment / 3, horizontal = (int)style.Alignment % 3;
        float top = vertical switch
        {
            0 => box.Y,
            1 => (box.Y + m.Height) / 2,
            _ => m.Height,
        };

        var glyphs = new List<LaidGlyph>(items.Length);
        var lineBoxes = new LineBox[m.Lines.Count];
        float lineTop = top;
        for (int li = 0; li < m.Lines.Count; li++)
        {
            var line = m.Lines[li];
            float left = horizontal switch
            {
                0 => 0,
                1 => (box.X - line.Width) / 2,
                _ => box.X - line.Width,
            };
            float baseline = lineTop - line.Ascent;
            // Trailing spaces are kept as glyphs (a caret can follow them) but do not count for alignment.
            for (int k = line.Start; k < line.End; k++)
            {
                ref readonly var item = ref items[k];
                glyphs.Add(new LaidGlyph(item.Codepoint == '\t' ? ' ' : item.Codepoint,
                    new Vector2(left + m.X[k], baseline), item.SizeAt(size), item.Color ?? style.Color,
                    item.Bold, item.Italic, item.LinkId, m.Advance[k], item.Face, li) { MarkupColor = item.Color != null });
            }
            lineBoxes[li] = new LineBox(lineTop, lineTop - line.Height, left, left + line.Width, baseline);
            lineTop -= line.Height;
        }

        var glyphArray = glyphs.ToArray();
        return new LaidOutText(glyphArray, Runs(glyphArray), lineBoxes, size, new Vector2(m.Width, m.Height), box);
    }

    private static GlyphRun[] Runs(LaidGlyph[] glyphs)
    {
        var runs = new List<GlyphRun>();
        int start = 0;
        for (int i = 1; i <= glyphs.Length; i++)
        {
            if (i < glyphs.Length && SameRun(glyphs[start], glyphs[i])) continue;
            if (i > start)
            {
                var g = glyphs[start];
                runs.Add(new GlyphRun(g.Font, g.Size, g.Color, g.Bold, g.Italic, start, i - start,
                    new ArraySegment<LaidGlyph>(glyphs, start, i - start)) { MarkupColor = g.MarkupColor });
            }
            start = i;
        }
        return runs.ToArray();
    }

    private static bool SameRun(in LaidGlyph a, in LaidGlyph b) =>
        a.Line == b.Line && ReferenceEquals(a.Font, b.Font) && a.Size == b.Size && a.Color == b.Color &&
        a.MarkupColor == b.MarkupColor && a.Bold == b.Bold && a.Italic == b.Italic;
}
