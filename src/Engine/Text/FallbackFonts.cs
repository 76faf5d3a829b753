using System.Diagnostics;

namespace Engine.Text;

/// <summary>
/// Installed fonts that stand in for a character the text's own face lacks (another script): DejaVu Sans (it holds
/// Latin, Greek, Cyrillic, Hebrew and Arabic) and then, once per block of 128 characters, the font fontconfig matches
/// for the character. Found fonts are kept and asked first; a character no installed font has gets none.
/// </summary>
internal static class FallbackFonts
{
    private static readonly object gate = new();
    private static readonly List<Font> found = new();
    private static readonly HashSet<int> askedBlocks = new();
    private static readonly Dictionary<int, Font?> byCodepoint = new();
    private static bool usualLoaded;

    public static Font? For(int codepoint)
    {
        lock (gate)
        {
            if (byCodepoint.TryGetValue(codepoint, out var known)) return known;
            if (!usualLoaded)
            {
                usualLoaded = true;
                foreach (var path in Font.DefaultFontPaths)
                {
                    if (!File.Exists(path)) continue;
                    if (TryLoad(path) is { } font) { found.Add(font); break; }
                }
            }
            var result = Among(codepoint);
            if (result == null && askedBlocks.Add(codepoint >> 7) && AskFontconfig(codepoint) is { } file && TryLoad(file) is { } matched)
            {
                if (!found.Contains(matched)) found.Add(matched);
                result = matched.HasGlyph(codepoint) ? matched : null;
            }
            if (result != null || byCodepoint.Count < 4096) byCodepoint[codepoint] = result;
            return result;
        }
    }

    private static Font? Among(int codepoint)
    {
        foreach (var font in found) if (font.HasGlyph(codepoint)) return font;
        return null;
    }

    private static Font? TryLoad(string path)
    {
        try { return Font.Load(path); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static string? AskFontconfig(int codepoint) => Font.FontconfigMatch($"sans-serif:charset={codepoint:x}");
}
