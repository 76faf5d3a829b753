using HarfBuzzSharp;
using TextFont = Engine.Text.Font;
using Engine.Text;

namespace Engine.RaylibBackend;

/// <summary>
/// Shapes runs of joined and complex scripts with HarfBuzz: contextual Arabic forms, ligatures, marks placed by the
/// font's own tables. One HarfBuzz font per font file, at its units per em (so results are exact ems). The native
/// library is loaded at the first shaping; when it cannot be, shaping says so once in the debug log and text is laid
/// out one glyph per character.
/// </summary>
public sealed class HarfBuzzShaper : ITextShaper, IDisposable
{
    private readonly object gate = new();
    private readonly Dictionary<string, HarfBuzzSharp.Font?> fonts = new(StringComparer.Ordinal);
    private readonly HarfBuzzSharp.Buffer? buffer;
    private bool unavailable;

    public HarfBuzzShaper()
    {
        try { buffer = new HarfBuzzSharp.Buffer(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or BadImageFormatException)
        {
            unavailable = true;
            DebugLog.Warning($"The text shaper cannot load HarfBuzz ({e.GetType().Name}); joined scripts are drawn unjoined.");
        }
    }

    /// <summary>Whether HarfBuzz loaded.</summary>
    public bool Available => !unavailable;

    public bool Shape(TextFont font, ReadOnlySpan<char> text, int start, int length, bool rightToLeft, List<ShapedGlyph> into)
    {
        if (unavailable || buffer == null || font.FilePath == null || length <= 0) return false;
        lock (gate)
        {
            var hb = FontOf(font);
            if (hb == null) return false;
            buffer.ClearContents();
            buffer.AddUtf16(text, start, length);
            buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
            buffer.ClusterLevel = ClusterLevel.MonotoneCharacters;
            buffer.GuessSegmentProperties();
            hb.Shape(buffer);
            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            float perUnit = 1f / font.UnitsPerEm;
            for (int i = 0; i < infos.Length; i++)
            {
                var p = positions[i];
                into.Add(new ShapedGlyph((int)infos[i].Codepoint, (int)infos[i].Cluster, p.XAdvance * perUnit, p.XOffset * perUnit, p.YOffset * perUnit));
            }
            return true;
        }
    }

    private HarfBuzzSharp.Font? FontOf(TextFont font)
    {
        string file = font.FilePath!;
        if (fonts.TryGetValue(file, out var known)) return known;
        HarfBuzzSharp.Font? made = null;
        try
        {
            using var blob = Blob.FromFile(file);
            using var face = new Face(blob, 0);
            made = new HarfBuzzSharp.Font(face);
            made.SetScale(font.UnitsPerEm, font.UnitsPerEm);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            DebugLog.Warning($"The text shaper cannot read {file}: {e.Message}");
        }
        return fonts[file] = made;
    }

    public void Dispose()
    {
        lock (gate)
        {
            foreach (var f in fonts.Values) f?.Dispose();
            fonts.Clear();
            buffer?.Dispose();
        }
    }
}
