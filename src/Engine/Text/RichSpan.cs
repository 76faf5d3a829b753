namespace Engine.Text;

/// <summary>
/// A piece of text with one style, as parsed from rich text. <see cref="Color"/> and <see cref="Size"/> are null where
/// the markup sets none (the text's own colour and size apply). The size in pixels is
/// (<see cref="Size"/> ?? the text's size) × <see cref="SizeScale"/>; percentage sizes only scale.
/// Line breaks ("\n" and "&lt;br&gt;") are '\n' characters in <see cref="Text"/>.
/// </summary>
public readonly record struct RichSpan(
    string Text, bool Bold, bool Italic, Color? Color, float? Size, float SizeScale, string? LinkId)
{
    public float ResolveSize(float baseSize) => (Size ?? baseSize) * SizeScale;

    internal bool SameStyle(in RichSpan other) =>
        Bold == other.Bold && Italic == other.Italic && Color == other.Color && Size == other.Size &&
        SizeScale == other.SizeScale && LinkId == other.LinkId;
}
