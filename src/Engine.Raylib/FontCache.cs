using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TextFont = Engine.Text.Font;

namespace Engine.RaylibBackend;

/// <summary>
/// Raylib fonts loaded from the TrueType file a text names, one atlas per file and rounded pixel size. Glyphs are
/// placed by the engine's own layout; Raylib only rasterises them. The key "builtin", or a file that cannot be read,
/// draws with Raylib's default font.
/// <para>
/// Atlases cost memory (one of every Latin letter at 64 pixels is a few megabytes), so they hold what is drawn: a
/// small size holds Latin-1 text and punctuation from the start (many texts share it), a large size only the
/// characters its texts use and the digits. An atlas grows (is made again) when a text needs a character the file
/// has but the atlas lacks. A text scaled by its own transform (a pop-in, a pulse) draws from the atlas of its resting
/// size, scaled, until it has stood at the new size for a while: an animation passing through thirty sizes loads one
/// atlas, not thirty. An atlas nothing has drawn from for a while is unloaded.
/// </para>
/// </summary>
public sealed class FontCache : IDisposable
{
    /// <summary>A font ready to draw at one size: <see cref="DrawSize"/> for Raylib, the ascent to put the baseline in place.</summary>
    public readonly record struct Face(Raylib_cs.Font Font, float DrawSize, float Ascent, bool IsBoldFace, bool IsItalicFace);

    /// <summary>Atlases up to this pixel size start with the whole Latin-1 set; larger ones with what is drawn.</summary>
    public const int FullSetUpTo = 24;

    /// <summary>How long a scaled text must stay at one size before that size gets an atlas of its own.</summary>
    public static readonly TimeSpan SteadyAfter = TimeSpan.FromSeconds(0.75);

    /// <summary>A pause longer than this in asking for a scaled size starts its steady time again.</summary>
    public static readonly TimeSpan SteadyGap = TimeSpan.FromSeconds(0.5);

    /// <summary>An atlas not drawn from for this long is unloaded.</summary>
    public static readonly TimeSpan UnusedFor = TimeSpan.FromSeconds(15);

    private static readonly long SweepEvery = Stopwatch.Frequency * 2;

    private sealed class Atlas(Raylib_cs.Font font, HashSet<int> codepoints)
    {
        public Raylib_cs.Font Font = font;
        public readonly HashSet<int> Codepoints = codepoints;
        public long LastUsed;
    }

    private struct Sighting
    {
        public long First;
        public long Last;
    }

    private readonly Dictionary<(string File, int Size), Atlas> loaded = new();
    private readonly Dictionary<(string File, int Size), Sighting> scaledSizes = new();
    private readonly Dictionary<string, int[]> baseSets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextFont?> metrics = new(StringComparer.Ordinal);
    private Func<long> clock = Stopwatch.GetTimestamp;
    private long lastSweep = Stopwatch.GetTimestamp();

    /// <summary>Where the cache reads the time, in <see cref="Stopwatch"/> ticks (tests set their own).</summary>
    public Func<long> Clock
    {
        get => clock;
        set
        {
            clock = value;
            lastSweep = value();
        }
    }

    /// <summary>The atlases loaded now: file, pixel size and how many characters each holds.</summary>
    public IEnumerable<(string File, int Size, int Characters)> LoadedAtlases =>
        loaded.Select(p => (p.Key.File, p.Key.Size, p.Value.Codepoints.Count));

    private static IEnumerable<int> BaseCodepoints()
    {
        for (int c = 32; c < 127; c++) yield return c;
        for (int c = 0xA0; c <= 0xFF; c++) yield return c; // Latin-1; other letters join an atlas when a text uses them
        foreach (int c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192, 0x2605, 0x2713 })
            yield return c;
    }

    /// <summary>
    /// The face to draw <paramref name="glyphs"/> at <paramref name="pixelsPerEm"/>; <paramref name="restPixelsPerEm"/>
    /// is the size without the text's own scale (the same when it is not scaled).
    /// </summary>
    public Face Get(string fontKey, float pixelsPerEm, IReadOnlyList<(int Codepoint, Vector2 Position)> glyphs, float restPixelsPerEm = 0)
    {
        var font = Metrics(fontKey);
        if (font == null)
        {
            var builtin = Raylib.GetFontDefault();
            // The default font's cell is its base size high with the baseline near the bottom.
            return new Face(builtin, pixelsPerEm, pixelsPerEm * 0.8f, false, false);
        }
        string file = font.FilePath!;
        long now = clock();
        float raster = font.RasterSize(pixelsPerEm);
        int size = AtlasSize(raster);
        if (restPixelsPerEm > 0 && !loaded.ContainsKey((file, size)))
        {
            int rest = AtlasSize(font.RasterSize(restPixelsPerEm));
            if (rest != size && !Steady((file, size), now)) size = rest;
        }
        loaded.TryGetValue((file, size), out var atlas);
        if (atlas == null || Lacks(atlas, font, glyphs))
        {
            var codepoints = new HashSet<int>();
            if (atlas != null) codepoints.UnionWith(atlas.Codepoints);
            else if (size <= FullSetUpTo) codepoints.UnionWith(BaseSet(font));
            else for (int c = '0'; c <= '9'; c++) codepoints.Add(c);
            for (int i = 0; i < glyphs.Count; i++)
            {
                int cp = glyphs[i].Codepoint;
                if (cp > 32 && font.HasGlyph(cp)) codepoints.Add(cp);
            }
            if (atlas != null)
            {
                Unload(atlas);
                loaded.Remove((file, size));
            }
            var all = codepoints.ToArray();
            var rl = FontAtlas.Load(file, size, all, font);
            if (rl.Texture.Id == 0 || rl.GlyphCount == 0)
            {
                DebugLog.Warning($"Raylib cannot load font {file} at {size} px; the default font stands in.");
                metrics[fontKey] = null;
                return Get(fontKey, pixelsPerEm, glyphs);
            }
            Raylib.SetTextureFilter(rl.Texture, TextureFilter.Bilinear);
            loaded[(file, size)] = atlas = new Atlas(rl, codepoints);
        }
        atlas.LastUsed = now;
        return new Face(atlas.Font, raster, font.Ascent(pixelsPerEm), font.IsBoldFace, font.IsItalicFace);
    }

    /// <summary>Called once a frame: unloads, every couple of seconds, the atlases nothing has drawn from lately.</summary>
    public void Sweep()
    {
        long now = clock();
        if (now - lastSweep < SweepEvery) return;
        lastSweep = now;
        long unused = (long)(UnusedFor.TotalSeconds * Stopwatch.Frequency);
        bool freed = false;
        foreach (var (key, atlas) in loaded)
        {
            if (now - atlas.LastUsed < unused) continue;
            Unload(atlas);
            loaded.Remove(key);
            freed = true;
        }
        long gap = (long)(SteadyGap.TotalSeconds * Stopwatch.Frequency);
        foreach (var (key, seen) in scaledSizes)
            if (now - seen.Last > gap) scaledSizes.Remove(key);
        if (freed) FreedMemory.GiveBack();
    }

    /// <summary>
    /// Unloads an atlas, first drawing what is queued: earlier texts of this frame may still wait in the batch for
    /// its texture, whose id the next atlas can be given.
    /// </summary>
    private static void Unload(Atlas atlas)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(atlas.Font);
    }

    /// <summary>Whether a text needs a character the file has but the atlas lacks.</summary>
    private static bool Lacks(Atlas atlas, TextFont font, IReadOnlyList<(int Codepoint, Vector2 Position)> glyphs)
    {
        for (int i = 0; i < glyphs.Count; i++)
        {
            int cp = glyphs[i].Codepoint;
            if (cp > 32 && !atlas.Codepoints.Contains(cp) && font.HasGlyph(cp)) return true;
        }
        return false;
    }

    private int[] BaseSet(TextFont font)
    {
        string file = font.FilePath!;
        if (!baseSets.TryGetValue(file, out var set)) baseSets[file] = set = BaseCodepoints().Where(font.HasGlyph).ToArray();
        return set;
    }

    /// <summary>Atlas sizes are whole pixels within what Raylib rasterises well.</summary>
    private static int AtlasSize(float raster) => Math.Clamp((int)MathF.Round(raster), 4, 400);

    /// <summary>Whether a scaled text has asked for this size, without a long pause, for <see cref="SteadyAfter"/>.</summary>
    private bool Steady((string File, int Size) key, long now)
    {
        long gap = (long)(SteadyGap.TotalSeconds * Stopwatch.Frequency);
        if (!scaledSizes.TryGetValue(key, out var seen) || now - seen.Last > gap) seen.First = now;
        seen.Last = now;
        scaledSizes[key] = seen;
        return now - seen.First >= (long)(SteadyAfter.TotalSeconds * Stopwatch.Frequency);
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

    public void Dispose()
    {
        foreach (var atlas in loaded.Values) Raylib.UnloadFont(atlas.Font);
        loaded.Clear();
    }
}
