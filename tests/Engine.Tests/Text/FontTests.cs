/*
 * Checks how fonts are loaded, styled and chosen: metrics read from a real face, bold and italic
 * files found beside it, errors for bad files, and the order in which a default is resolved. Tests
 * that need DejaVu Sans are skipped where it is not installed; the fallback test uses paths that
 * do not exist and so runs everywhere. The default font, the setting overrides and the log are
 * shared static state, so tests reset them around their checks.
 */
using Engine.Storage;
using Engine.Text;

namespace Engine.Tests.Text;

public class FontTests
{
    /// <summary>
    /// The first of the usual install paths that exists, or null when none does. GlyphOutlineTests
    /// uses it too, and callers must skip or branch on null.
    /// </summary>
    internal static readonly string? DejaVuPath = new[]
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
    }.FirstOrDefault(File.Exists);

    [SkippableFact]
    public void Reads_the_metrics_of_DejaVu_Sans()
    {
        Skip.If(DejaVuPath == null, "DejaVu Sans is not installed");
        var font = Font.Load(DejaVuPath!);

        Assert.Equal(2048, font.UnitsPerEm);
        Assert.Equal(Path.GetFullPath(DejaVuPath!), font.Key);
        Assert.Equal(font.Key, font.FilePath);
        Assert.True(font.Advance('M', 20) > font.Advance('i', 20));
        // Known values of the face, in font units: ascender 1901, descender -483, line gap 0, advance of 'M' 1767.
        Assert.Equal(1901 * 20f / 2048, font.Ascent(20), 3);
        // The face stores the descender as -483, but Descent is positive: 483 * 20 / 2048 is about
        // 4.717. Added to the ascent of about 18.564, it gives the line height of about 23.281.
        Assert.Equal(483 * 20f / 2048, font.Descent(20), 3);
        Assert.Equal((1901 + 483) * 20f / 2048, font.LineHeight(20), 3);
        Assert.Equal(1767 * 20f / 2048, font.Advance('M', 20), 3);
        Assert.Equal(2 * font.Advance('M', 10), font.Advance('M', 20), 3);
        // 0x20AC is the euro sign; 0xE000 is the first code point of the private use area, for
        // which this face must report no glyph.
        Assert.True(font.HasGlyph('é') && font.HasGlyph(0x20AC) && !font.HasGlyph(0xE000));
        Assert.True(font.Kerning('A', 'V', 20) < 0);
        Assert.Equal(0, font.Kerning('o', 'o', 20));
        // Loading the same path again must return the same object, so fonts can be compared by
        // reference.
        Assert.Same(font, Font.Load(DejaVuPath!));
    }

    [SkippableFact]
    public void Bold_and_italic_faces_are_found_beside_the_regular_file()
    {
        Skip.If(DejaVuPath == null, "DejaVu Sans is not installed");
        var regular = Font.Load(DejaVuPath!);
        var bold = regular.WithStyle(bold: true, italic: false);

        Assert.NotSame(regular, bold);
        Assert.True(bold.IsBoldFace);
        Assert.False(regular.IsBoldFace);
        // A different advance shows that the metrics come from the bold file and are not those of
        // the regular face under a bold flag.
        Assert.True(bold.Advance('M', 20) != regular.Advance('M', 20));
        Assert.Same(bold, regular.WithStyle(true, false));
        Assert.Same(regular, regular.WithStyle(false, false));
        var boldItalic = regular.WithStyle(true, true);
        Assert.True(boldItalic.IsBoldFace);
        // The bold oblique file may not be installed; the result must be bold in either case, but
        // italic is required only when that file is there.
        if (File.Exists(Path.Combine(Path.GetDirectoryName(DejaVuPath!)!, "DejaVuSans-BoldOblique.ttf")))
            Assert.True(boldItalic.IsItalicFace);
    }

    [Fact]
    public void Bad_font_files_give_clear_errors()
    {
        string dir = Directory.CreateTempSubdirectory("fonts").FullName;
        try
        {
            string garbage = Path.Combine(dir, "garbage.ttf");
            File.WriteAllBytes(garbage, "this is not a font at all"u8.ToArray());
            var e = Assert.Throws<InvalidDataException>(() => Font.Load(garbage));
            Assert.Contains(garbage, e.Message);

            Assert.Throws<FileNotFoundException>(() => Font.Load(Path.Combine(dir, "missing.ttf")));

            if (DejaVuPath != null)
            {
                string truncated = Path.Combine(dir, "truncated.ttf");
                // The first 2000 bytes keep a genuine font header, so a look at the first bytes is
                // not enough to refuse the file. The data cut off behind them must lead to
                // InvalidDataException and not to an index error.
                File.WriteAllBytes(truncated, File.ReadAllBytes(DejaVuPath).Take(2000).ToArray());
                Assert.Throws<InvalidDataException>(() => Font.Load(truncated));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Falls_back_to_the_builtin_font_and_says_so_once()
    {
        // The warning is given once, so the state is reset first; otherwise an earlier fallback
        // could already have used it up.
        Font.ResetDefaultForTests();
        DebugLog.ClearRecent();

        // Fontconfig is switched off and the listed path does not exist, so a font installed on
        // the machine cannot be picked up.
        var first = Font.Resolve("/nowhere/named-by-setting.ttf", useFontconfig: false, ["/nowhere/DejaVuSans.ttf"]);
        var second = Font.Resolve(null, useFontconfig: false, ["/nowhere/DejaVuSans.ttf"]);

        Assert.Same(Font.Builtin, first);
        Assert.Same(Font.Builtin, second);
        Assert.Equal("builtin", first.Key);
        Assert.Null(first.FilePath);
        Assert.True(DebugLog.Contains(LogLevel.Warning, "/nowhere/named-by-setting.ttf"));
        Assert.Single(DebugLog.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("built-in fallback font"));
        // The built-in font gives "M" and "i" the same width, and it has no styled faces, so
        // WithStyle returns the font itself.
        Assert.Equal(first.Advance('M', 10), first.Advance('i', 10));
        Assert.Same(first, first.WithStyle(true, true));
        Font.ResetDefaultForTests();
    }

    [SkippableFact]
    public void A_named_file_wins_and_a_bad_one_falls_through_to_the_usual_paths()
    {
        Skip.If(DejaVuPath == null, "DejaVu Sans is not installed");
        string? mono = new[] { Path.Combine(Path.GetDirectoryName(DejaVuPath!)!, "DejaVuSansMono.ttf") }.FirstOrDefault(File.Exists);
        Skip.If(mono == null, "DejaVu Sans Mono is not installed");
        DebugLog.ClearRecent();

        Assert.Equal(Path.GetFullPath(mono!), Font.Resolve(mono, false, [DejaVuPath!]).Key);
        Assert.Equal(Path.GetFullPath(DejaVuPath!), Font.Resolve("/nowhere/x.ttf", false, [DejaVuPath!]).Key);
        Assert.True(DebugLog.Contains(LogLevel.Warning, "/nowhere/x.ttf"));

        // The default font follows the "fontFile" setting.
        AppSettings.Override(AppSettings.FontFileKey, mono);
        // The default is kept once resolved, so the override takes effect only after a reset.
        Font.ResetDefaultForTests();
        try
        {
            Assert.Equal(Path.GetFullPath(mono!), Font.Default.Key);
        }
        finally
        {
            // The overrides go before the reset, so that the next use of the default is resolved
            // without this test's setting.
            AppSettings.ClearOverrides();
            Font.ResetDefaultForTests();
        }
    }
}
