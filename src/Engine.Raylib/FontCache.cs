using System.Numerics;
using Raylib_cs;
using TextFont = Engine.Text.Font;

namespace Engine.RaylibBackend;

/// <summary>
/// Raylib fonts loaded from the TrueType file a text names, one per file and rounded pixel size. Glyphs are placed by
/// the engine's own layout; Raylib only rasterises them. The atlas holds Latin text and punctuation, and grows (the
/// font is loaded again) when a text needs a character the file has but the atlas lacks. The key "builtin", or a
/// file that cannot be read, draws with Raylib's default font.
/// </summary>
public sealed class FontCache : IDisposable
{
    /// <summary>A font ready to draw at one size: <see cref="DrawSize"/> for Raylib, the ascent to put the baseline in place.</summary>
    public readonly record struct Face(Raylib_cs.Font Font, float DrawSize, float Ascent, bool IsBoldFace, bool IsItalicFace);

    private readonly Dictionary<(string File, int Size), Raylib_cs.Font> loaded = new();
    private readonly Dictionary<string, HashSet<int>> atlasCodepoints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextFont?> metrics = new(StringComparer.Ordinal);

    private static IEnumerable<int> BaseCodepoints()
    {
        for (int c = 32; c < 127; c++) yield return c;
        for (int c = 0xA0; c <= 0x17F; c++) yield return c; // Latin-1 and Latin Extended-A
        foreach (int c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192, 0x2605, 0x2713 })
            yield return c;
    }

    public Face Get(string fontKey, float pixelsPerEm, IReadOnlyList<(int Codepoint, Vector2 Position)> glyphs)
    {
        var font = Metrics(fontKey);
        if (font == null)
        {
            var builtin = Raylib.GetFontDefault();
            // The default font's cell is its base size high with the baseline near the bottom.
            return new Face(builtin, pixelsPerEm, pixelsPerEm * 0.8f, false, false);
        }
        string file = font.FilePath!;
        if (!atlasCodepoints.TryGetValue(file, out var set))
            atlasCodepoints[file] = set = new HashSet<int>(BaseCodepoints().Where(font.HasGlyph));
        bool grew = false;
        foreach (var (cp, _) in glyphs)
            if (cp > 32 && !set.Contains(cp) && font.HasGlyph(cp)) grew |= set.Add(cp);
        if (grew) UnloadFile(file);

        float raster = font.RasterSize(pixelsPerEm);
        int size = Math.Clamp((int)MathF.Round(raster), 4, 400);
        if (!loaded.TryGetValue((file, size), out var rl))
        {
            var codepoints = set.ToArray();
            rl = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
            if (rl.Texture.Id == 0 || rl.GlyphCount == 0)
            {
                DebugLog.Warning($"Raylib cannot load font {file} at {size} px; the default font stands in.");
                metrics[fontKey] = null;
                return Get(fontKey, pixelsPerEm, glyphs);
            }
            Raylib.SetTextureFilter(rl.Texture, TextureFilter.Bilinear);
            loaded[(file, size)] = rl;
        }
        return new Face(rl, raster, font.Ascent(pixelsPerEm), font.IsBoldFace, font.IsItalicFace);
    }

    private TextFont? Metrics(string key)
    {
        if (string.IsNullOrEmpty(key) || key == TextFont.BuiltinKey) return null;
        if (metrics.TryGetValue(key, out var known)) return known;
        TextFont? font = null;
        try { font = TextFont.Load(key); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            DebugLog.Warning($"Font {key} cannot be read ({e.Message}); the default font stands in.");
        }
        return metrics[key] = font;
    }

    private void UnloadFile(string file)
    {
        foreach (var key in loaded.Keys.Where(k => k.File == file).ToList())
        {
            Raylib.UnloadFont(loaded[key]);
            loaded.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var f in loaded.Values) Raylib.UnloadFont(f);
        loaded.Clear();
    }
}
