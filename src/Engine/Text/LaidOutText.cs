using System.Numerics;

namespace Engine.Text;

/// <summary>
/// The result of <see cref="TextLayout.Layout"/>: every glyph placed in a box (origin bottom-left, y up), grouped
/// into runs for drawing, with the size used, the extent of the text and a link hit test. Immutable and shared
/// through the layout cache.
/// </summary>
public sealed class LaidOutText
{
    private readonly LineBox[] lines;

    internal LaidOutText(LaidGlyph[] glyphs, GlyphRun[] runs, LineBox[] lines, float fontSizeUsed, Vector2 size, Vector2 boxSize)
    {
        Glyphs = glyphs;
        Runs = runs;
        this.lines = lines;
        FontSizeUsed = fontSizeUsed;
        Size = size;
        BoxSize = boxSize;
    }

    public IReadOnlyList<LaidGlyph> Glyphs { get; }
    public IReadOnlyList<GlyphRun> Runs { get; }

    private (int Codepoint, Vector2 Position)[][]? visibleByRun;

    /// <summary>
    /// For each run, its visible glyphs as (codepoint or shaped glyph key, position): what a draw command carries. Made once, on first
    /// use, and shared by every frame that draws this layout.
    /// </summary>
    public IReadOnlyList<(int Codepoint, Vector2 Position)[]> VisibleGlyphsByRun => visibleByRun ??= MakeVisibleByRun();

    private (int, Vector2)[][] MakeVisibleByRun()
    {
        var all = new (int, Vector2)[Runs.Count][];
        for (int r = 0; r < all.Length; r++)
        {
            var run = Runs[r];
            int visible = 0;
            for (int i = 0; i < run.Count; i++)
            {
                var g = run.Glyphs[i];
                if (g.IsVisible) visible += g.Shaped?.Count ?? 1;
            }
            var glyphs = new (int, Vector2)[visible];
            for (int i = 0, k = 0; i < run.Count; i++)
            {
                var g = run.Glyphs[i];
                if (!g.IsVisible) continue;
                if (g.Shaped == null) glyphs[k++] = (g.Codepoint, g.Position);
                else foreach (var (key, offset) in g.Shaped) glyphs[k++] = (key, g.Position + offset);
            }
            all[r] = glyphs;
        }
        return all;
    }

    /// <summary>The base font size the text was laid out at (the chosen size when auto-sized).</summary>
    public float FontSizeUsed { get; }

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Size { get; }

    /// <summary>The height the text needs at the box's width (the height of all its lines).</summary>
    public float PreferredHeight => Size.Y;

    public int LineCount => lines.Length;

    public Vector2 BoxSize { get; }

    /// <summary>Bottom-left corner of the text's extent within the box (it may lie outside when the text overflows).</summary>
    public Vector2 Min => lines.Length == 0 ? Vector2.Zero : new Vector2(lines.Min(l => l.Left), lines[^1].Bottom);

    /// <summary>
    /// The id of the link under a point of the box (bottom-left origin, y up), or null. A glyph's hit box spans its
    /// advance and the height of its line.
    /// </summary>
    public string? LinkAt(Vector2 pointInBox)
    {
        foreach (var g in Glyphs)
        {
            if (g.LinkId == null) continue;
            var line = lines[g.Line];
            if (pointInBox.Y < line.Bottom || pointInBox.Y > line.Top) continue;
            if (pointInBox.X >= g.Position.X && pointInBox.X <= g.Position.X + g.Advance) return g.LinkId;
        }
        return null;
    }

    /// <summary>The ids of all links, in reading order, each once.</summary>
    public IReadOnlyList<string> LinkIds => Glyphs.Where(g => g.LinkId != null).Select(g => g.LinkId!).Distinct().ToArray();

    /// <summary>The centre of the first glyph of a link (for pressing a link in tests), or null.</summary>
    public Vector2? LinkPoint(string linkId)
    {
        foreach (var g in Glyphs)
        {
            if (g.LinkId != linkId || !g.IsVisible) continue;
            var line = lines[g.Line];
            return new Vector2(g.Position.X + g.Advance / 2, (line.Top + line.Bottom) / 2);
        }
        return null;
    }
}

/// <summary>One laid line: its vertical band and horizontal extent in box coordinates.</summary>
internal readonly record struct LineBox(float Top, float Bottom, float Left, float Right, float Baseline);
