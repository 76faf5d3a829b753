namespace Engine.Text;

/// <summary>
/// Turns a run of characters of one font and direction into the font's glyphs: contextual forms, ligatures and mark
/// positions, as joined and complex scripts need. The window back end supplies one (<see cref="TextLayout.Shaper"/>);
/// without it, text of such scripts is laid out one character to a glyph.
/// </summary>
public interface ITextShaper
{
    /// <summary>
    /// Shapes <paramref name="text"/>[<paramref name="start"/> … <paramref name="start"/> + <paramref name="length"/>)
    /// (the text around it is context only) and adds the glyphs to <paramref name="into"/> in visual order, left to
    /// right; each glyph's cluster is the index in <paramref name="text"/> of the first character it stands for.
    /// Returns false when the font cannot be shaped here (nothing is added then).
    /// </summary>
    bool Shape(Font font, ReadOnlySpan<char> text, int start, int length, bool rightToLeft, List<ShapedGlyph> into);
}
