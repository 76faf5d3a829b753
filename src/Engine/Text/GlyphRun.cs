namespace Engine.Text;

/// <summary>
/// Consecutive glyphs of one line sharing face, size, colour, bold and italic: one draw call.
/// <see cref="Glyphs"/> is the slice <see cref="Start"/> … <see cref="Start"/> + <see cref="Count"/> of
/// <see cref="LaidOutText.Glyphs"/>. <see cref="FakeBold"/> / <see cref="FakeItalic"/> are set when the markup asks
/// for a style the face lacks (no bold or italic file), so a back end may embolden or slant it itself.
/// </summary>
public readonly record struct GlyphRun(
    Font Font, float Size, Color Color, bool Bold, bool Italic, int Start, int Count, IReadOnlyList<LaidGlyph> Glyphs)
{
    /// <summary>True when the colour comes from markup; otherwise it is the style's colour (a drawer may use the current one).</summary>
    public bool MarkupColor { get; init; }

    public bool FakeBold => Bold && !Font.IsBoldFace;
    public bool FakeItalic => Italic && !Font.IsItalicFace;
}
