using System.Numerics;

namespace Engine.Rendering;

public enum ImageFill { Simple, Sliced, Horizontal, Vertical, Radial360 }

/// <summary>One image to draw: a rect in design pixels (origin bottom-left, y up) placed by its pivot, rotated about it.</summary>
public readonly record struct ImageCommand(
    Vector2 Position, Vector2 Size, Vector2 Pivot, float RotationDegrees, Vector2 Scale,
    Sprite? Sprite, Color Tint, ImageFill Fill, float FillAmount, bool FillClockwise, int FillOrigin);

/// <summary>
/// One glyph run of laid-out text: glyphs share a font, size (pixels per em) and colour. <see cref="FontKey"/> is the
/// font file's full path (<c>Engine.Text.Font.Key</c>) or "builtin". <see cref="Origin"/> is the design point of the
/// text rect's bottom-left corner; glyph positions are each glyph's baseline origin relative to it, as laid out
/// unrotated and unscaled; <see cref="Scale"/> and then <see cref="RotationDegrees"/> (counter-clockwise) apply
/// about <see cref="Origin"/>. Bold/Italic
/// ask the back end to embolden or slant a face that lacks the style (a bold file needs neither).
/// </summary>
public readonly record struct TextCommand(
    string FontKey, float FontSize, Color Color, bool Bold, bool Italic,
    IReadOnlyList<(int Codepoint, Vector2 Position)> Glyphs, Vector2 Origin, float RotationDegrees, Vector2 Scale);

/// <summary>
/// A shape in design pixels: with <see cref="Thickness"/> 0 or less a filled convex polygon; otherwise a line of that
/// thickness through the points (a finger trail), joined back to the first point when <see cref="Closed"/>.
/// </summary>
public readonly record struct ShapeCommand(IReadOnlyList<Vector2> Points, Color Color, bool Closed, float Thickness);

/// <summary>
/// What one frame draws, in order (later on top), in the design resolution. The UI fills it by walking the tree;
/// a back end only replays it. Clips nest: a clip rect is intersected with the enclosing one.
/// </summary>
public sealed class DrawList
{
    public enum Kind { Image, Text, Shape, PushClip, PopClip }

    private readonly List<(Kind Kind, int Index)> order = new();
    private readonly List<ImageCommand> images = new();
    private readonly List<TextCommand> texts = new();
    private readonly List<ShapeCommand> shapes = new();
    private readonly List<(Vector2 Min, Vector2 Max)> clips = new();

    public Vector2 DesignSize { get; set; }
    public Color Background { get; set; } = Color.Black;

    public int Count => order.Count;

    public void Clear()
    {
        order.Clear(); images.Clear(); texts.Clear(); shapes.Clear(); clips.Clear();
    }

    public void Add(ImageCommand c) { order.Add((Kind.Image, images.Count)); images.Add(c); }
    public void Add(TextCommand c) { order.Add((Kind.Text, texts.Count)); texts.Add(c); }
    public void Add(ShapeCommand c) { order.Add((Kind.Shape, shapes.Count)); shapes.Add(c); }

    /// <summary>Clips what follows to an axis-aligned rect (design pixels, bottom-left min).</summary>
    public void PushClip(Vector2 min, Vector2 max) { order.Add((Kind.PushClip, clips.Count)); clips.Add((min, max)); }
    public void PopClip() => order.Add((Kind.PopClip, -1));

    public IEnumerable<(Kind Kind, int Index)> Order => order;
    public ImageCommand Image(int i) => images[i];
    public TextCommand Text(int i) => texts[i];
    public ShapeCommand Shape(int i) => shapes[i];
    public (Vector2 Min, Vector2 Max) Clip(int i) => clips[i];

    /// <summary>
    /// Whether the other list draws exactly the same: sizes, background, order and every command (glyph lists by
    /// identity, as laid-out texts share theirs; shape points by value).
    /// </summary>
    public bool SameAs(DrawList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(this, other)) return true;
        if (DesignSize != other.DesignSize || Background != other.Background || order.Count != other.order.Count ||
            images.Count != other.images.Count || texts.Count != other.texts.Count || shapes.Count != other.shapes.Count ||
            clips.Count != other.clips.Count)
            return false;
        for (int i = 0; i < order.Count; i++) if (order[i] != other.order[i]) return false;
        for (int i = 0; i < images.Count; i++) if (images[i] != other.images[i]) return false;
        for (int i = 0; i < texts.Count; i++) if (texts[i] != other.texts[i]) return false;
        for (int i = 0; i < clips.Count; i++) if (clips[i] != other.clips[i]) return false;
        for (int i = 0; i < shapes.Count; i++)
        {
            var a = shapes[i];
            var b = other.shapes[i];
            if (a.Color != b.Color || a.Closed != b.Closed || a.Thickness != b.Thickness || a.Points.Count != b.Points.Count) return false;
            for (int k = 0; k < a.Points.Count; k++) if (a.Points[k] != b.Points[k]) return false;
        }
        return true;
    }

    /// <summary>
    /// Makes this list draw what the other draws (shape points copied, so it stays as it is when the other list's
    /// shapes change); its buffers are kept, so copying into it again allocates nothing new once they are large enough.
    /// </summary>
    public void CopyFrom(DrawList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(this, other)) return;
        Clear();
        DesignSize = other.DesignSize;
        Background = other.Background;
        order.AddRange(other.order);
        images.AddRange(other.images);
        texts.AddRange(other.texts);
        clips.AddRange(other.clips);
        foreach (var shape in other.shapes) shapes.Add(shape with { Points = shape.Points.ToArray() });
    }

    public IReadOnlyList<ImageCommand> Images => images;
    public IReadOnlyList<TextCommand> Texts => texts;
}
