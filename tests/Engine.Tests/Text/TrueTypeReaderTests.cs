/*
 * Checks the font reader against the generated font, whose metrics are known exactly. Most checks
 * read the bytes directly and compare values in font units. The last test goes through a real file
 * and Font.Load, where the same values come back scaled to pixels.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class TrueTypeReaderTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Reads_metrics_character_maps_and_kerning(bool format12, bool collection)
    {
        var m = TrueTypeReader.Read(TinyFont.Build(format12: format12, collection: collection), "tiny");

        Assert.Equal((1000, 800, -200, 100), (m.UnitsPerEm, m.Ascender, m.Descender, m.LineGap));
        Assert.Equal((600, 700), (m.Advance('A'), m.Advance('B')));
        Assert.Equal(500, m.Advance('Z')); // unmapped: the missing glyph
        Assert.Equal(-50, m.Kern('A', 'B'));
        Assert.Equal(0, m.Kern('B', 'A'));
        // Only format 12 reaches beyond U+FFFF. The format 4 branch tests the glyph id array
        // through the lowercase letters, and the closing segment, which must give glyph 0.
        if (format12)
            Assert.Equal(1000, m.Advance(0x1F600));
        else
            Assert.Equal((600, 700, 0), (m.Advance('a'), m.Advance('b'), (int)m.Glyph(0xFFFF)));
    }

    [Fact]
    public void Glyphs_past_the_last_metric_take_its_advance_and_kerning_is_optional()
    {
        var m = TrueTypeReader.Read(TinyFont.Build(format12: true, kern: false, metricCount: 2), "tiny");
        // Glyph 3 lies past the two stored metrics and takes the 600 of glyph 1, not its usual
        // 1000.
        Assert.Equal(600, m.Advance(0x1F600));
        Assert.Equal(0, m.Kern('A', 'B'));
    }

    [Fact]
    public void Every_truncation_is_reported_as_damaged_data()
    {
        var whole = TinyFont.Build(format12: true);
        // Cuts the file at each possible length. Only InvalidDataException is tolerated; an index
        // or range error from the reader would fail the test.
        for (int length = 0; length < whole.Length; length++)
        {
            try
            {
                TrueTypeReader.Read(whole[..length], "cut");
            }
            catch (InvalidDataException)
            {
            }
        }
    }

    [Fact]
    public void A_loaded_file_scales_units_to_pixels()
    {
        // The random name keeps parallel runs from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), $"tiny-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, TinyFont.Build());
        try
        {
            var font = Font.Load(path);
            // The scale is 20 / 1000: 600 units become 12 px. Descent comes back positive, and the
            // line height is (800 + 200 + 100) × 0.02 = 22.
            Assert.Equal(12, font.Advance('A', 20), 3);
            Assert.Equal(16, font.Ascent(20), 3);
            Assert.Equal(4, font.Descent(20), 3);
            Assert.Equal(22, font.LineHeight(20), 3);
            Assert.Equal(20, font.RasterSize(20), 3);
            Assert.Equal(-1, font.Kerning('A', 'B', 20), 3);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
