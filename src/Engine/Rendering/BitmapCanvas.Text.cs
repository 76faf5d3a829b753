using System.Numerics;
using Engine.Text;

namespace Engine.Rendering;

public sealed partial class BitmapCanvas
{
    /// <summary>
    /// Text in a font at <paramref name="size"/> pixels per em (canvas units, like every shape), its baseline starting at
    /// <paramref name="baselineStart"/>: the glyph outlines are filled with anti-aliased edges, placed by the font's
    /// advances and kerning, exactly as the text is laid out elsewhere. A font without outlines (the built-in fallback)
    /// draws in the pixel font instead, about as tall.
    /// </summary>
    public void Text(string text, Font font, float size, Vector2 baselineStart, Color color)
    {
        if (text.Length == 0 || size <= 0) return;
        if (!font.HasOutlines)
        {
            int scale = PixelScale(size);
            Text(text, (baselineStart + new Vector2(0, -PixelFont.GlyphHeight * scale)) * Scale + Offset, Math.Max(1, (int)MathF.Round(scale * Scale)), color);
            return;
        }

        float pixels = size * Scale, perUnit = pixels / font.UnitsPerEm;
        var start = baselineStart * Scale + Offset;
        if (InkBox(text, font, pixels, out var min, out var max) is false) return;
        min += start; max += start;
        int left = Math.Max(0, (int)MathF.Floor(min.X)), top = Math.Max(0, (int)MathF.Floor(min.Y));
        int right = Math.Min(Width, (int)MathF.Ceiling(max.X) + 1), bottom = Math.Min(Height, (int)MathF.Ceiling(max.Y) + 1);
        if (Clip is { } c)
        {
            left = Math.Max(left, (int)c.Min.X); top = Math.Max(top, (int)c.Min.Y);
            right = Math.Min(right, (int)c.Max.X); bottom = Math.Min(bottom, (int)c.Max.Y);
        }
        if (right <= left || bottom <= top) return;

        using var raster = new CoverageRaster(right - left, bottom - top);
        float penX = start.X - left, baseY = start.Y - top;
        int previous = -1;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (previous >= 0) penX += font.Kerning(previous, cp, pixels);
            var outline = font.Outline(cp);
            if (outline is { IsEmpty: false }) AddOutline(raster, outline, penX, baseY, perUnit);
            penX += font.Advance(cp, pixels);
            previous = cp;
        }
        raster.Paint(Bitmap, left, top, color);
    }

    /// <summary>Text centred (by its inked box, both ways) on <paramref name="centre"/>; see <see cref="Text(string, Font, float, Vector2, Color)"/>.</summary>
    public void TextCentred(string text, Font font, float size, Vector2 centre, Color color)
    {
        var (min, max) = TextBounds(text, font, size);
        Text(text, font, size, centre - (min + max) / 2, color);
    }

    /// <summary>The width a text advances in a font at a size, kerning included.</summary>
    public static float TextWidth(string text, Font font, float size)
    {
        if (!font.HasOutlines) return PixelFont.Measure(text) * PixelScale(size);
        float width = 0;
        int previous = -1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (previous >= 0) width += font.Kerning(previous, rune.Value, size);
            width += font.Advance(rune.Value, size);
            previous = rune.Value;
        }
        return width;
    }

    /// <summary>The box the text inks, relative to the start of its baseline (y down: the top is negative).</summary>
    public static (Vector2 Min, Vector2 Max) TextBounds(string text, Font font, float size)
    {
        if (!font.HasOutlines)
        {
            int scale = PixelScale(size);
            return (new Vector2(0, -PixelFont.GlyphHeight * scale), new Vector2(PixelFont.Measure(text) * scale, 0));
        }
        return InkBox(text, font, size, out var min, out var max) ? (min, max) : (Vector2.Zero, Vector2.Zero);
    }

    /// <summary>The pixel font's scale for text about as tall as the font's capitals at a size.</summary>
    private static int PixelScale(float size) => Math.Max(1, (int)MathF.Round(size / 10f));

    private static bool InkBox(string text, Font font, float size, out Vector2 min, out Vector2 max)
    {
        float perUnit = size / font.UnitsPerEm, penX = 0;
        min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
        int previous = -1;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (previous >= 0) penX += font.Kerning(previous, cp, size);
            if (font.Outline(cp) is { IsEmpty: false } o)
            {
                min = Vector2.Min(min, new Vector2(penX + o.XMin * perUnit, -o.YMax * perUnit));
                max = Vector2.Max(max, new Vector2(penX + o.XMax * perUnit, -o.YMin * perUnit));
            }
            penX += font.Advance(cp, size);
            previous = cp;
        }
        return min.X <= max.X;
    }

    /// <summary>Feeds a glyph's contours to the raster: font units (y up) to raster pixels (y down) at the pen.</summary>
    internal static void AddOutline(CoverageRaster raster, GlyphOutline g, float penX, float baseY, float perUnit)
    {
        Vector2 At(int i) => new(penX + g.X[i] * perUnit, baseY - g.Y[i] * perUnit);

        for (int c = 0; c < g.ContourCount; c++)
        {
            int s = g.ContourStart(c), e = g.ContourEnds[c];
            if (e - s < 1) continue;
            // Begin on an on-curve point; a contour of control points only begins halfway between its last and first.
            Vector2 begin;
            int from, to;
            if (g.OnCurve[s]) { begin = At(s); from = s + 1; to = e; }
            else if (g.OnCurve[e]) { begin = At(e); from = s; to = e - 1; }
            else { begin = (At(s) + At(e)) / 2; from = s; to = e; }

            var pen = begin;
            var control = Vector2.Zero;
            bool pending = false;
            for (int i = from; i <= to; i++)
            {
                var p = At(i);
                if (g.OnCurve[i])
                {
                    if (pending) raster.Quad(pen, control, p); else raster.Line(pen.X, pen.Y, p.X, p.Y);
                    pen = p; pending = false;
                }
                else
                {
                    if (pending)
                    {
                        var mid = (control + p) / 2;
                        raster.Quad(pen, control, mid);
                        pen = mid;
                    }
                    control = p; pending = true;
                }
            }
            if (pending) raster.Quad(pen, control, begin); else raster.Line(pen.X, pen.Y, begin.X, begin.Y);
        }
    }
}
