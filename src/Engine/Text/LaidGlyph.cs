using System.Numerics;

namespace Engine.Text;

/// <summary>
/// One placed character. <see cref="Position"/> is its baseline origin relative to the box's bottom-left corner
/// (y up); <see cref="Font"/> is the face its advance was measured with and that draws it (already the bold or
/// italic file when the family has one, or the installed font that stands in for a script it lacks). Every character but
/// line breaks has a glyph, in text order (a right-to-left run is placed from the right); spaces draw nothing.
/// </summary>
public readonly record struct LaidGlyph(
    int Codepoint, Vector2 Position, float Size, Color Color, bool Bold, bool Italic, string? LinkId, float Advance,
    Font Font, int Line)
{
    /// <summary>True when the colour comes from markup; otherwise it is the style's colour.</summary>
    public bool MarkupColor { get; init; }

    /// <summary>True for a character of a right-to-left run: its advance runs leftwards in reading order.</summary>
    public bool RightToLeft { get; init; }

    /// <summary>
    /// For shaped text, the glyphs that draw this character's cluster (glyph keys, <see cref="Font.GlyphKey"/>, and
    /// offsets in pixels from <see cref="Position"/>): empty for a character drawn by its cluster's first one; null
    /// when the character is drawn as itself.
    /// </summary>
    public IReadOnlyList<(int Key, Vector2 Offset)>? Shaped { get; init; }

    /// <summary>False for spaces and other blanks, which need no drawing.</summary>
    public bool IsVisible => Codepoint > 32 && Codepoint != 0xA0;
}
