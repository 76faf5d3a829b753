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

    private static string? AskFontconfig(int codepoint)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add($"sans-serif:charset={codepoint:x}");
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
            return process.ExitCode == 0 && ext is ".ttf" or ".otf" or ".ttc" && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
