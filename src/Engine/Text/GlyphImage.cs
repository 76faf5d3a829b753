namespace Engine.Text;

/// <summary>A rasterised glyph: coverage bytes (rows from the top) and its top-left pixel's place from the pen on the baseline (y down).</summary>
internal sealed record GlyphImage(byte[] Coverage, int Width, int Height, int Left, int Top);
