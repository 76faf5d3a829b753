using System.Numerics;

namespace Engine.Text;

/// <summary>
/// One placed character. <see cref="Position"/> is its baseline origin relative to the box's bottom-left corner
/// (y up); <see cref="Font"/> is the face its advance was measured with and that draws it (already the bold or
/// italic file when the family has one). Every character but line breaks has a glyph, in text order; spaces draw nothing.
/// </summary>
public readonly record struct LaidGlyph(
    int Codepoint, Vector2 Position, float Size, Color Color, bool Bold, bool Italic, string? LinkId, float Advance,
    Font Font, int Line)
{
    /// <summary>True when the colour comes from markup; otherwise it is the style's colour.</summary>
    public bool MarkupColor { get; init; }

    /// <summary>False for spaces and other blanks, which need no drawing.</summary>
    public bool IsVisible => Codepoint > 32 && Codepoint != 0xA0;
}
