namespace Engine.Text;

/// <summary>
/// One glyph a shaper chose: the font's glyph index, the text index of the first character it stands for, its
/// advance and its offset from the pen, in ems (multiply by the size in pixels per em; y up).
/// </summary>
public readonly record struct ShapedGlyph(int Glyph, int Cluster, float Advance, float OffsetX, float OffsetY);
