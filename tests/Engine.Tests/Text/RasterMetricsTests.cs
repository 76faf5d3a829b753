using Engine.Text;
using Raylib_cs;
using Font = Engine.Text.Font;

namespace Engine.Tests.Text;

/// <summary>
/// The window back end rasterises with Raylib's font loader; its glyph metrics at <see cref="Font.RasterSize"/>
/// must agree with ours, or layout measured headless would not be the layout drawn. The loader rounds to whole pixels.
/// </summary>
public class RasterMetricsTests
{
    [SkippableFact]
    public unsafe void The_native_loader_agrees_with_our_metrics_at_the_raster_size()
    {
        Skip.If(FontTests.DejaVuPath == null, "DejaVu Sans is not installed");
        var font = Font.Load(FontTests.DejaVuPath!);
        byte[] data = File.ReadAllBytes(FontTests.DejaVuPath!);
        int[] codepoints = ['M', 'i', 'W', 'a', ' ', 'é', '5'];
        const int rasterSize = 56; // the loader takes whole pixels: lay out at the em size that gives exactly this
        float em = rasterSize / font.RasterSize(1);
        Assert.Equal(rasterSize, font.RasterSize(em), 3);

        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, rasterSize, cps, codepoints.Length, FontType.Default);
        Assert.True(glyphs != null);
        try
        {
            for (int i = 0; i < codepoints.Length; i++)
            {
                Assert.Equal(codepoints[i], glyphs[i].Value);
                float advance = font.Advance(codepoints[i], em);
                Assert.InRange(glyphs[i].AdvanceX, advance - 1, advance + 0.001f); // the loader truncates to whole pixels
                if (codepoints[i] == 'M')
                {
                    // 'M' stands on the baseline: the loader's top offset plus its height is the ascent.
                    Assert.InRange(glyphs[i].OffsetY + glyphs[i].Image.Height, font.Ascent(em) - 1.5f, font.Ascent(em) + 1.5f);
                }
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
