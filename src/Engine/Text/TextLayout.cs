// Kept whole on purpose (over 450 lines): the layout is one pipeline (items, the bidirectional and shaping path,
// line breaks, auto-size, placing) over one cached result; the fonts, faces and shaper are types of their own.

using System.Numerics;

namespace Engine.Text;

/// <summary>
/// Lays text out in a box: rich-text spans, word wrapping (at spaces, and after a hyphen inside a word; a word longer
/// than a line breaks between characters), line breaks, alignment and auto-size. Positions are relative to the box's bottom-left corner, y up.
/// Text that does not fit runs past the box (no clipping here). Results are cached by (text, style, box).
/// <para>
/// A character the style's face lacks is drawn from an installed font that has it (<see cref="Font.FaceFor"/>). Text
/// of right-to-left or joined scripts (Hebrew, Arabic and the like) takes a second path: each line is put in visual
/// order by the Unicode bidirectional rules, and runs of those scripts are shaped by <see cref="Shaper"/> into the
/// font's contextual glyphs (joined letters, ligatures, placed marks). Text without such characters (the app's own
/// texts) never enters that path.
/// </para>
/// </summary>
public static class TextLayout
{
    private const float Slack = 0.01f;
    private const int CacheCapacity = 512;

    private static readonly LayoutCache<(string Text, TextStyle Style, Vector2 Box), LaidOutText> layouts = new(CacheCapacity);
    private static readonly LayoutCache<(string Text, bool Rich, Font Font), Parsed> parsed = new(CacheCapacity);
    private static ITextShaper? shaper;
    private static int generation;

    /// <summary>
    /// Shapes runs of joined and complex scripts (the window back end sets one); null lays such text out one glyph per
    /// character, in bidi order all the same. Setting it empties the caches.
    /// </summary>
    public static ITextShaper? Shaper
    {
        get => shaper;
        set
        {
            if (ReferenceEquals(shaper, value)) return;
            shaper = value;
            Interlocked.Increment(ref generation);
            ClearCache();
        }
    }

    /// <summary>Changes whenever layouts made before may differ from new ones (the shaper changed); kept layouts compare it.</summary>
    public static int Generation => Volatile.Read(ref generation);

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
        var items = Items(text ?? "", style).Items;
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

        /// <summary>The bidi embedding level (odd: right to left) and its paragraph's; both 0 outside the complex path.</summary>
        public byte Level { get; init; }
        public byte ParagraphLevel { get; init; }

        /// <summary>
        /// The shaped glyphs of the cluster this character begins (glyph keys, offsets in ems from the cluster's left
        /// edge); empty for the other characters of its cluster; null when the character is not shaped.
        /// </summary>
        public (int Key, Vector2 OffsetEm)[]? Shaped { get; init; }

        public float SizeAt(float baseSize) => (Size ?? baseSize) * Scale;
    }

    /// <summary>A text's items, and whether it takes the bidi path.</summary>
    internal sealed record Parsed(Item[] Items, bool Complex);

    private static Parsed Items(string text, TextStyle style)
    {
        var key = (text, style.RichText, style.Font);
        if (parsed.TryGet(key, out var cached)) return cached;
        var items = new List<Item>(text.Length);
        bool complex = false;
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
                var drawFace = face;
                if (cp > 127)
                {
                    complex |= Bidi.NeedsComplexPath(cp);
                    // A mark stays with its base's face when that has it; other characters the face lacks take a fallback.
                    drawFace = items.Count > 0 && Bidi.Classify(cp) == Bidi.Class.NSM && items[^1].Face.HasGlyph(cp) ? items[^1].Face : face.FaceFor(cp);
                }
                float kern = items.Count > 0 && ReferenceEquals(items[^1].Face, drawFace) ? drawFace.Kerning(items[^1].Codepoint, cp, 1) : 0;
                items.Add(new Item(cp, drawFace, span.Color, span.Bold, span.Italic, span.Size, span.SizeScale, span.LinkId)
                {
                    AdvanceEm = cp == '\t' ? 4 * drawFace.Advance(' ', 1) : drawFace.Advance(cp, 1),
                    KernEm = kern, AscentEm = drawFace.Ascent(1), LineHeightEm = drawFace.LineHeight(1),
                });
            }
        }
        var array = items.ToArray();
        if (complex) ResolveComplex(array, shaper);
        var result = new Parsed(array, complex);
        parsed.Add(key, result);
        return result;
    }

    // ---- the complex path: bidi levels and shaping ----

    private static void ResolveComplex(Item[] items, ITextShaper? shaper)
    {
        int n = items.Length;
        var cps = new int[n];
        for (int k = 0; k < n; k++) cps[k] = items[k].Codepoint;
        var levels = new byte[n];
        for (int start = 0; start < n;)
        {
            int end = start;
            while (end < n && cps[end] != '\n') end++;
            byte paragraph = Bidi.ResolveLevels(cps.AsSpan(start, end - start), levels.AsSpan(start, end - start));
            for (int k = start; k < end; k++) items[k] = items[k] with { Level = levels[k], ParagraphLevel = paragraph };
            if (end < n) items[end] = items[end] with { ParagraphLevel = paragraph, Level = paragraph };
            start = end + 1;
        }
        if (shaper != null) Shape(items, shaper);
    }

    /// <summary>
    /// Shapes each run of one face and level that holds a character of a complex script or is right to left. The
    /// cluster's first character takes the cluster's glyphs and advance; the others of the cluster take none.
    /// </summary>
    private static void Shape(Item[] items, ITextShaper shaper)
    {
        int n = items.Length;
        var utf16 = new System.Text.StringBuilder(n + 8);
        var textIndex = new int[n + 1];
        for (int k = 0; k < n; k++)
        {
            textIndex[k] = utf16.Length;
            utf16.Append(char.ConvertFromUtf32(items[k].Codepoint));
        }
        textIndex[n] = utf16.Length;
        var itemAt = new int[utf16.Length + 1];
        Array.Fill(itemAt, -1);
        for (int k = 0; k < n; k++) itemAt[textIndex[k]] = k;
        string buffer = utf16.ToString();
        var glyphs = new List<ShapedGlyph>();

        for (int start = 0; start < n;)
        {
            var face = items[start].Face;
            byte level = items[start].Level;
            int end = start + 1;
            // Right-to-left runs are shaped whatever they hold: the shaper mirrors their brackets.
            bool needs = (level & 1) == 1 || Bidi.NeedsComplexPath(items[start].Codepoint);
            if (!IsRunBreak(items[start].Codepoint))
            {
                while (end < n && !IsRunBreak(items[end].Codepoint) && ReferenceEquals(items[end].Face, face) && items[end].Level == level)
                {
                    needs |= Bidi.NeedsComplexPath(items[end].Codepoint);
                    end++;
                }
            }
            if (needs && !face.IsBuiltin)
            {
                glyphs.Clear();
                if (shaper.Shape(face, buffer, textIndex[start], textIndex[end] - textIndex[start], (level & 1) == 1, glyphs) && glyphs.Count > 0)
                    Apply(items, start, end, glyphs, itemAt);
            }
            start = end;
        }
    }

    private static bool IsRunBreak(int cp) => cp is '\n' or '\t';

    private static void Apply(Item[] items, int start, int end, List<ShapedGlyph> glyphs, int[] itemAt)
    {
        // Each cluster as the item it begins at; glyphs of one cluster come together in the shaper's visual order.
        var owned = new Dictionary<int, (List<(int Key, Vector2 OffsetEm)> Glyphs, float Advance)>();
        int currentOwner = -1;
        float pen = 0;
        foreach (var g in glyphs)
        {
            int owner = g.Cluster;
            while (owner > 0 && (owner >= itemAt.Length || itemAt[owner] < 0)) owner--;
            owner = Math.Clamp(itemAt[owner], start, end - 1);
            if (!owned.TryGetValue(owner, out var entry))
            {
                entry = (new List<(int, Vector2)>(1), 0);
                pen = 0;
            }
            else if (owner != currentOwner) pen = entry.Advance;
            currentOwner = owner;
            entry.Glyphs.Add((Font.GlyphKey(g.Glyph), new Vector2(pen + g.OffsetX, g.OffsetY)));
            pen += g.Advance;
            entry.Advance += g.Advance;
            owned[owner] = entry;
        }
        for (int k = start; k < end; k++)
        {
            if (owned.TryGetValue(k, out var entry))
                items[k] = items[k] with { AdvanceEm = entry.Advance, KernEm = 0, Shaped = entry.Glyphs.ToArray() };
            else
                items[k] = items[k] with { AdvanceEm = 0, KernEm = 0, Shaped = [] };
        }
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

    /// <summary>A line may break after this item: a space, or a hyphen that follows a character of its word.</summary>
    private static bool BreaksAfter(Item[] items, int j, int lineStart) =>
        IsSpace(items[j].Codepoint) || (items[j].Codepoint == '-' && j > lineStart && !IsSpace(items[j - 1].Codepoint));

    private static Measured Measure(Item[] items, TextStyle style, float baseSize, float boxWidth)
    {
        bool wrap = style.WordWrap && float.IsFinite(boxWidth);
        float limit = boxWidth + Slack;
        var m = new Measured { X = new float[items.Length], Advance = new float[items.Length], Lines = new() };
        int n = items.Length, start = 0;
        while (true)
        {
            float x = 0;
            int lastSpace = -1, j = start, next; // lastSpace: the last place to break after (a space or a hyphen)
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
                if (BreaksAfter(items, j, start)) lastSpace = j;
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

    private static LaidOutText Compute(Parsed parsedText, TextStyle style, Vector2 box)
    {
        var items = parsedText.Items;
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
            if (parsedText.Complex) PlaceVisually(items, line, size, m);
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
                float itemSize = item.SizeAt(size);
                glyphs.Add(new LaidGlyph(item.Codepoint == '\t' ? ' ' : item.Codepoint,
                    new Vector2(left + m.X[k], baseline), itemSize, item.Color ?? style.Color,
                    item.Bold, item.Italic, item.LinkId, m.Advance[k], item.Face, li)
                {
                    MarkupColor = item.Color != null,
                    RightToLeft = (item.Level & 1) == 1,
                    Shaped = item.Shaped == null ? null : Scaled(item.Shaped, itemSize),
                });
            }
            lineBoxes[li] = new LineBox(lineTop, lineTop - line.Height, left, left + line.Width, baseline);
            lineTop -= line.Height;
        }

        var glyphArray = glyphs.ToArray();
        return new LaidOutText(glyphArray, Runs(glyphArray), lineBoxes, size, new Vector2(m.Width, m.Height), box);
    }

    private static (int Key, Vector2 Offset)[] Scaled((int Key, Vector2 OffsetEm)[] shaped, float size)
    {
        var result = new (int, Vector2)[shaped.Length];
        for (int i = 0; i < shaped.Length; i++) result[i] = (shaped[i].Key, shaped[i].OffsetEm * size);
        return result;
    }

    /// <summary>
    /// Puts a line's characters in visual order by their bidi levels and sets their pen positions (<see cref="Measured.X"/>)
    /// from the left; kerning applies between neighbours that stay neighbours left to right. Trailing spaces follow.
    /// </summary>
    private static void PlaceVisually(Item[] items, Line line, float baseSize, Measured m)
    {
        int count = line.ContentEnd - line.Start;
        if (count <= 0) return;
        var cps = new int[count];
        var levels = new byte[count];
        for (int k = 0; k < count; k++)
        {
            cps[k] = items[line.Start + k].Codepoint;
            levels[k] = items[line.Start + k].Level;
        }
        var order = new int[count];
        Bidi.VisualOrder(cps, levels, items[line.Start].ParagraphLevel, 0, count, order);
        float x = 0;
        int previous = -1;
        foreach (int o in order)
        {
            int k = line.Start + o;
            ref readonly var item = ref items[k];
            float size = item.SizeAt(baseSize);
            if (previous == k - 1 && (item.Level & 1) == 0 && item.KernEm != 0 && items[k - 1].SizeAt(baseSize) == size) x += item.KernEm * size;
            m.X[k] = x;
            x += m.Advance[k];
            previous = k;
        }
        for (int k = line.ContentEnd; k < line.End; k++)
        {
            m.X[k] = x;
            x += m.Advance[k];
        }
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
