using System.Diagnostics;
using Engine.Storage;

namespace Engine.Text;

/// <summary>
/// A font face and its horizontal metrics, read from a TrueType file by our own reader, so that text measured
/// headless is measured exactly as it is drawn. Sizes are pixels per em. The window back end loads the same file
/// (<see cref="FilePath"/>) with its own rasteriser and places each glyph where <see cref="TextLayout"/> says.
/// When no font file can be found a built-in metric font with fixed advances stands in (<see cref="Key"/> "builtin").
/// Painted pictures draw text from the same file's glyph outlines (<see cref="Outline"/>, read on first use).
/// Instances are shared: loading the same file twice gives the same object.
/// </summary>
public sealed class Font
{
    public const string BuiltinKey = "builtin";

    private static readonly string[] UsualPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
    ];

    private static readonly object gate = new();
    private static readonly Dictionary<string, Font> loaded = new(StringComparer.Ordinal);
    private static Font? defaultFont;
    private static bool fallbackLogged;

    private readonly FontMetrics metrics;
    private readonly float perUnit; // 1 / units per em
    private readonly Font?[] variants = new Font?[4];
    private readonly Lazy<GlyphOutlines?> outlines;

    private Font(FontMetrics metrics, string? filePath, bool boldFace, bool italicFace)
    {
        this.metrics = metrics;
        outlines = new Lazy<GlyphOutlines?>(() => filePath == null ? null : ReadOutlines(filePath), LazyThreadSafetyMode.ExecutionAndPublication);
        perUnit = 1f / metrics.UnitsPerEm;
        FilePath = filePath;
        Key = filePath ?? BuiltinKey;
        IsBoldFace = boldFace;
        IsItalicFace = italicFace;
    }

    /// <summary>The full path of the font file, or "builtin" for the fallback font. Draw lists name fonts by it.</summary>
    public string Key { get; }

    /// <summary>The font file; null for the built-in fallback.</summary>
    public string? FilePath { get; }

    public bool IsBuiltin => FilePath == null;

    /// <summary>True when this face itself is bold (a bold file), so nothing needs to be emboldened when drawing.</summary>
    public bool IsBoldFace { get; }

    /// <summary>True when this face itself is italic or oblique.</summary>
    public bool IsItalicFace { get; }

    public int UnitsPerEm => metrics.UnitsPerEm;

    /// <summary>Height above the baseline, in pixels, at this size.</summary>
    public float Ascent(float size) => metrics.Ascender * size * perUnit;

    /// <summary>Depth below the baseline, in pixels, at this size (a positive number).</summary>
    public float Descent(float size) => -metrics.Descender * size * perUnit;

    /// <summary>Distance between the baselines of two lines, in pixels, at this size.</summary>
    public float LineHeight(float size) => (metrics.Ascender - metrics.Descender + metrics.LineGap) * size * perUnit;

    /// <summary>Horizontal advance of a character, in pixels; a character the font lacks advances like its missing-glyph box.</summary>
    public float Advance(int codepoint, float size) => metrics.Advance(codepoint) * size * perUnit;

    /// <summary>Pair kerning between two characters (usually negative), in pixels.</summary>
    public float Kerning(int left, int right, float size) => metrics.Kern(left, right) * size * perUnit;

    public bool HasGlyph(int codepoint) =>
        IsGlyphKey(codepoint) ? !IsBuiltin && codepoint - GlyphKeyBase < metrics.GlyphCount
        : IsBuiltin ? codepoint >= 32 : metrics.Glyph(codepoint) != 0;

    /// <summary>
    /// Shaped text names glyphs by index rather than by character: a draw command carries such a glyph as
    /// <see cref="GlyphKey"/>(index), a number past every Unicode character.
    /// </summary>
    public const int GlyphKeyBase = 0x200000;

    public static int GlyphKey(int glyph) => GlyphKeyBase + glyph;

    public static bool IsGlyphKey(int codepointOrKey) => codepointOrKey >= GlyphKeyBase;

    /// <summary>How many glyphs the font holds.</summary>
    public int GlyphCount => metrics.GlyphCount;

    /// <summary>
    /// The face that draws <paramref name="codepoint"/>: this one when it has the glyph, else an installed font that
    /// has it (DejaVu Sans first, then what fontconfig offers for the character), in this face's style where that
    /// family has it; this face when none has it.
    /// </summary>
    public Font FaceFor(int codepoint)
    {
        if (IsBuiltin || codepoint <= 32 || HasGlyph(codepoint)) return this;
        var fallback = FallbackFonts.For(codepoint);
        if (fallback == null || ReferenceEquals(fallback, this)) return this;
        var styled = fallback.WithStyle(IsBoldFace, IsItalicFace);
        return styled.HasGlyph(codepoint) ? styled : fallback;
    }

    internal static IEnumerable<string> DefaultFontPaths => UsualPaths;

    /// <summary>
    /// The pixel height to ask a rasteriser that scales by ascender − descender (as stb_truetype-based loaders do)
    /// for, so that its glyphs come out at <paramref name="size"/> pixels per em like the metrics here.
    /// </summary>
    public float RasterSize(float size) => (metrics.Ascender - metrics.Descender) * size * perUnit;

    /// <summary>
    /// Whether this font's glyph outlines can be painted into bitmaps (<see cref="Rendering.BitmapCanvas"/>): false for
    /// the built-in fallback and for a file without TrueType outlines. The file is read again at the first ask.
    /// </summary>
    internal bool HasOutlines => outlines.Value != null;

    /// <summary>The outline of a character's glyph in font units (y up); null when the font has no outlines.</summary>
    internal GlyphOutline? Outline(int codepoint) => outlines.Value?.Get(metrics.Glyph(codepoint));

    /// <summary>
    /// Glyph <paramref name="glyph"/> (an index, as a shaper gives it) filled at <paramref name="pixelsPerEm"/> with
    /// anti-aliased edges: its coverage (0 … 255, rows from the top) and where its top-left pixel lies from the pen on
    /// the baseline (y down). Null when the font has no outlines; an empty glyph gives a 0 × 0 image.
    /// </summary>
    internal GlyphImage? RenderGlyph(int glyph, float pixelsPerEm)
    {
        if (outlines.Value is not { } all) return null;
        var g = all.Get(glyph);
        if (g.IsEmpty) return new GlyphImage([], 0, 0, 0, 0);
        float perUnit = pixelsPerEm * this.perUnit;
        int left = (int)MathF.Floor(g.XMin * perUnit), right = (int)MathF.Ceiling(g.XMax * perUnit);
        int top = (int)MathF.Floor(-g.YMax * perUnit), bottom = (int)MathF.Ceiling(-g.YMin * perUnit);
        int width = Math.Max(1, right - left), height = Math.Max(1, bottom - top);
        using var raster = new Rendering.CoverageRaster(width, height);
        Rendering.BitmapCanvas.AddOutline(raster, g, -left, -top, perUnit);
        return new GlyphImage(raster.Coverage(), width, height, left, top);
    }

    private static GlyphOutlines? ReadOutlines(string path)
    {
        try
        {
            var read = TrueTypeReader.ReadOutlines(File.ReadAllBytes(path), path);
            if (read == null) DebugLog.Warning($"The font file {path} holds no TrueType outlines; pictures use the pixel font.");
            return read;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"Cannot read the glyph outlines of {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The face of this family for bold and/or italic text: the matching file beside this one ("Name-Bold.ttf",
    /// "Name-Oblique.ttf", "Name-Italic.ttf", "Name-BoldOblique.ttf" …) when it exists, else this font.
    /// </summary>
    public Font WithStyle(bool bold, bool italic)
    {
        if ((!bold || IsBoldFace) && (!italic || IsItalicFace)) return this;
        if (FilePath == null) return this;
        int index = (bold ? 1 : 0) | (italic ? 2 : 0);
        lock (gate)
        {
            if (variants[index] is { } known) return known;
        }
        Font result = FindVariant(bold || IsBoldFace, italic || IsItalicFace)
                      ?? (bold && italic && !IsItalicFace ? WithStyle(true, false) : this);
        lock (gate) return variants[index] ??= result;
    }

    /// <summary>Loads a font file (shared per full path). Throws <see cref="FileNotFoundException"/> or <see cref="InvalidDataException"/> with the path.</summary>
    public static Font Load(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string full = Path.GetFullPath(path);
        lock (gate)
        {
            if (loaded.TryGetValue(full, out var cached)) return cached;
        }
        if (!File.Exists(full)) throw new FileNotFoundException($"Font file not found: {full}", full);
        var metrics = TrueTypeReader.Read(File.ReadAllBytes(full), full);
        var (bold, italic) = StyleFromName(full);
        var font = new Font(metrics, full, bold, italic);
        lock (gate)
        {
            if (loaded.TryGetValue(full, out var raced)) return raced;
            loaded[full] = font;
        }
        return font;
    }

    /// <summary>The built-in metric font (fixed advances of 0.6 em) used when no font file is available.</summary>
    public static Font Builtin { get; } = new(new FontMetrics
    {
        UnitsPerEm = 1000, Ascender = 900, Descender = -300, LineGap = 0,
        Advances = [600], GlyphOf = new Dictionary<int, ushort>(), Kerning = new Dictionary<uint, short>(),
    }, null, false, false);

    /// <summary>
    /// The default font: the file the setting "fontFile" names (environment variable TAVORLY_FONT), else DejaVu Sans
    /// (through fontconfig or the usual paths), else <see cref="Builtin"/> (logged once). Resolved once, at first use.
    /// </summary>
    public static Font Default
    {
        get
        {
            lock (gate)
            {
                if (defaultFont != null) return defaultFont;
            }
            var font = Resolve(AppSettings.Get(AppSettings.FontFileKey), useFontconfig: true, UsualPaths);
            lock (gate) return defaultFont ??= font;
        }
    }

    /// <summary>The bold face of the default font (DejaVu Sans Bold), or the default font when there is none.</summary>
    public static Font Bold => Default.WithStyle(true, false);

    internal static Font Resolve(string? configured, bool useFontconfig, IEnumerable<string> usualPaths)
    {
        if (!string.IsNullOrWhiteSpace(configured) && TryLoad(configured, warn: true) is { } named) return named;
        if (useFontconfig && AskFontconfig() is { } matched && TryLoad(matched, warn: false) is { } viaFontconfig)
            return viaFontconfig;
        foreach (var path in usualPaths)
        {
            if (File.Exists(path) && TryLoad(path, warn: true) is { } font) return font;
        }
        lock (gate)
        {
            if (!fallbackLogged)
            {
                fallbackLogged = true;
                DebugLog.Warning("No font file found (DejaVu Sans); text uses the built-in fallback font.");
            }
        }
        return Builtin;
    }

    /// <summary>Forgets the resolved default font (the font setting is read again at the next use) and the "logged once" state.</summary>
    internal static void ResetDefaultForTests()
    {
        lock (gate)
        {
            defaultFont = null;
            fallbackLogged = false;
        }
    }

    private static Font? TryLoad(string path, bool warn)
    {
        try
        {
            return Load(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (warn) DebugLog.Warning($"Cannot use the font file {path}: {e.Message}");
            return null;
        }
    }

    private static string? AskFontconfig() => FontconfigMatch("DejaVu Sans");

    /// <summary>
    /// The font file fontconfig's best match for the pattern names (a TrueType or OpenType file that exists), or null
    /// when there is no fontconfig, no match, or it does not answer within 3 s.
    /// </summary>
    internal static string? FontconfigMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null) return null;
            var readOut = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            string file = readOut.Result.Trim();
            string ext = Path.GetExtension(file).ToLowerInvariant();
            return process.ExitCode == 0 && file.Length > 0 && ext is ".ttf" or ".otf" or ".ttc" && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this system
        }
    }

    private Font? FindVariant(bool bold, bool italic)
    {
        string dir = Path.GetDirectoryName(FilePath!) ?? ".";
        string ext = Path.GetExtension(FilePath!);
        string stem = Path.GetFileNameWithoutExtension(FilePath!);
        string family = FamilyStem(stem);
        string[] suffixes = (bold, italic) switch
        {
            (true, true) => ["-BoldOblique", "-BoldItalic"],
            (true, false) => ["-Bold"],
            _ => ["-Oblique", "-Italic"],
        };
        foreach (var suffix in suffixes)
        {
            string candidate = Path.Combine(dir, family + suffix + ext);
            if (File.Exists(candidate) && TryLoad(candidate, warn: true) is { } font) return font;
        }
        return null;
    }

    private static readonly string[] StyleWords =
        ["Regular", "Book", "Roman", "Bold", "Italic", "Oblique", "BoldItalic", "BoldOblique"];

    /// <summary>"DejaVuSans-Bold" → "DejaVuSans"; a name without a style suffix is kept whole.</summary>
    private static string FamilyStem(string stem)
    {
        int dash = stem.LastIndexOf('-');
        return dash > 0 && StyleWords.Contains(stem[(dash + 1)..], StringComparer.OrdinalIgnoreCase) ? stem[..dash] : stem;
    }

    private static (bool Bold, bool Italic) StyleFromName(string path)
    {
        string stem = Path.GetFileNameWithoutExtension(path);
        int dash = stem.LastIndexOf('-');
        if (dash <= 0) return (false, false);
        string style = stem[(dash + 1)..];
        return (style.Contains("Bold", StringComparison.OrdinalIgnoreCase),
                style.Contains("Italic", StringComparison.OrdinalIgnoreCase) || style.Contains("Oblique", StringComparison.OrdinalIgnoreCase));
    }

    public override string ToString() => IsBuiltin ? "Font(builtin)" : $"Font({Path.GetFileName(FilePath)})";
}
