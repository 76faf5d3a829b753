using System.Numerics;
using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// A text in its rect, laid out by <see cref="TextLayout"/> with the same font metrics headless and on screen.
/// <see cref="FontSize"/> 0 means auto-size between <see cref="MinSize"/> and <see cref="MaxSize"/>. With
/// <see cref="RichText"/> the markup b, i, color, size, br and link is understood; unknown tags show as typed.
/// Drawn as one <see cref="TextCommand"/> per glyph run: <see cref="TextCommand.Origin"/> is the screen point of the
/// rect's bottom-left corner, glyph positions are baseline origins relative to it (before rotation and scale, which
/// the back end applies about the origin), and Bold/Italic ask the back end to embolden or slant a face that lacks
/// them (a bold or italic file, when there is one, is named by the font key already).
/// </summary>
public sealed class Text : Graphic
{
    private string content = "";

    public Text()
    {
        Color = Color.Black;
    }

    /// <summary>The text shown (with markup when <see cref="RichText"/> is on).</summary>
    public string Content { get => content; set => content = value ?? ""; }

    public Font Font { get; set; } = Font.Default;

    /// <summary>Pixels per em; 0 = auto-size.</summary>
    public float FontSize { get; set; } = 40f;
    public float MinSize { get; set; }
    public float MaxSize { get; set; }
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;
    public bool WordWrap { get; set; } = true;
    public bool RichText { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;

    public TextStyle Style => new()
    {
        Font = Font, FontSize = Math.Max(0, FontSize), AutoSize = FontSize <= 0, MinSize = MinSize, MaxSize = MaxSize,
        Alignment = Alignment, WordWrap = WordWrap, RichText = RichText, Color = Color, LineSpacing = LineSpacing,
    };

    /// <summary>The text laid out in the current rect.</summary>
    public LaidOutText Layout => KeptLayout(Rect.Size, exactColor: true);

    // The layout is kept with the text until its content, font, sizes, alignment, wrapping, markup, spacing or box
    // changes; a colour change alone needs none for drawing (runs in the style's colour take the current one).
    private LaidOutText? laid;
    private string laidContent = "";
    private Font? laidFont;
    private float laidSize, laidMin, laidMax, laidSpacing;
    private TextAlignment laidAlignment;
    private bool laidWrap, laidRich;
    private Vector2 laidBox;
    private Color laidColor;

    private TextStyle? laidStyle;
    private int laidGeneration;

    private LaidOutText KeptLayout(Vector2 box, bool exactColor)
    {
        bool sameStyle = laidStyle != null && ReferenceEquals(Font, laidFont) && FontSize == laidSize && MinSize == laidMin &&
            MaxSize == laidMax && LineSpacing == laidSpacing && Alignment == laidAlignment && WordWrap == laidWrap &&
            RichText == laidRich && (!exactColor || Color == laidColor);
        if (laid != null && sameStyle && box == laidBox && laidGeneration == TextLayout.Generation &&
            string.Equals(content, laidContent, StringComparison.Ordinal))
            return laid;
        if (!sameStyle)
        {
            laidStyle = Style;
            laidColor = Color;
        }
        var next = TextLayout.Layout(content, laidStyle!, box);
        laid = next;
        laidContent = content; laidFont = Font; laidSize = FontSize; laidMin = MinSize; laidMax = MaxSize;
        laidSpacing = LineSpacing; laidAlignment = Alignment; laidWrap = WordWrap; laidRich = RichText; laidBox = box;
        laidGeneration = TextLayout.Generation;
        return next;
    }

    /// <summary>The size the text is drawn at (the chosen size when auto-sized).</summary>
    public float FontSizeUsed => Layout.FontSizeUsed;

    /// <summary>The height the text needs at the rect's current width.</summary>
    public float PreferredHeight => TextLayout.PreferredHeight(content, Style, Rect.Width);

    /// <summary>The width of the longest line when nothing wraps.</summary>
    public float PreferredWidth => TextLayout.Layout(content, Style with { WordWrap = false }, new Vector2(1e6f, Rect.Height)).Size.X;

    /// <summary>The id of the link under a screen point, or null.</summary>
    public string? LinkAt(Vector2 screenPoint)
    {
        var local = Rect.ScreenToLocal(screenPoint);
        return Layout.LinkAt(local - Rect.LocalRect.Min);
    }

    /// <summary>A screen point on a link (the centre of its first glyph), or null when the text has no such link.</summary>
    public Vector2? LinkScreenPoint(string linkId)
    {
        var p = Layout.LinkPoint(linkId);
        return p == null ? null : Rect.LocalToWorld(p.Value + Rect.LocalRect.Min);
    }

    /// <summary>The screen point of the baseline right after the character at <paramref name="index"/> - 1 (for a caret), in the rect's own space.</summary>
    internal Vector2 CaretLocal(int visibleIndex, out float height)
    {
        var laid = Layout;
        float size = laid.FontSizeUsed;
        height = Font.LineHeight(size);
        var box = Rect.LocalRect;
        if (laid.Glyphs.Count == 0)
        {
            float x = Alignment is TextAlignment.UpperCenter or TextAlignment.MiddleCenter or TextAlignment.LowerCenter ? box.Width / 2
                : Alignment is TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight ? box.Width : 0;
            float y = Alignment is TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight ? box.Height - height
                : Alignment is TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight ? 0 : (box.Height - height) / 2;
            return box.Min + new Vector2(x, y + Font.Descent(size));
        }
        int i = Math.Clamp(visibleIndex, 0, laid.Glyphs.Count);
        var g = i == 0 ? laid.Glyphs[0] : laid.Glyphs[i - 1];
        // A right-to-left character's reading order runs leftwards: the caret before it is at its right edge.
        bool after = i > 0;
        var pos = after != g.RightToLeft ? g.Position + new Vector2(g.Advance, 0) : g.Position;
        return box.Min + pos;
    }

    public override void Draw(DrawList list, float alpha)
    {
        if (content.Length == 0) return;
        var laid = KeptLayout(Rect.Size, exactColor: false);
        var origin = Rect.LocalToWorld(Rect.LocalRect.Min);
        float rotation = Rect.WorldRotation;
        var scale = Rect.WorldScale;
        var runs = laid.Runs;
        var drawn = laid.VisibleGlyphsByRun;
        for (int r = 0; r < runs.Count; r++)
        {
            var glyphs = drawn[r];
            if (glyphs.Length == 0) continue;
            var run = runs[r];
            var c = (run.MarkupColor ? run.Color : Color) * StateTint;
            c = c with { A = c.A * alpha };
            if (c.A <= 0f) continue;
            list.Add(new TextCommand(run.Font.Key, run.Size, c, run.FakeBold, run.FakeItalic, glyphs, origin, rotation, scale));
        }
    }
}
