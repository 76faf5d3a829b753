/*
 * Turns the raw bytes of a font file into layout metrics and, separately, glyph outlines. Both
 * entry points run inside Guarded and start with ReadDirectory, which maps table tags to byte
 * ranges already checked against the file length. Each table is then read through a span cut to
 * its own range, so a read past its end throws instead of reaching neighbouring data, and Guarded
 * turns that into an InvalidDataException naming the font. The reader keeps no state between
 * calls. FontMetrics answers per-character queries by going from codepoint to glyph index first.
 */
using System.Buffers.Binary;

namespace Engine.Text;

/// <summary>
/// The horizontal metrics of a TrueType (or OpenType) font, in font units. Only what layout needs is read: the
/// em size (head), ascender, descender and line gap (hhea), advance widths (hmtx, maxp), the character map (cmap
/// formats 4 and 12) and pair kerning (kern format 0). Glyph outlines are read separately, on demand
/// (<see cref="TrueTypeReader.ReadOutlines"/>): the window back end rasterises its own, the sprite painter uses ours.
/// </summary>
internal sealed class FontMetrics
{
    public required int UnitsPerEm { get; init; }
    public required int Ascender { get; init; }
    /// <summary>Negative: below the baseline, as stored in the font.</summary>
    public required int Descender { get; init; }
    public required int LineGap { get; init; }
    /// <summary>
    /// Indexed by glyph index, with one entry for each glyph, including those that share the last
    /// stored advance.
    /// </summary>
    public required ushort[] Advances { get; init; }
    /// <summary>
    /// Holds only non-zero glyph indices below the glyph count; a codepoint that is absent resolves
    /// to glyph 0.
    /// </summary>
    public required Dictionary<int, ushort> GlyphOf { get; init; }
    /// <summary>
    /// The key packs the left glyph index into the high 16 bits and the right one into the low 16,
    /// so left 5 and right 7 give 0x00050007. ReadKern and Kern must agree on this layout.
    /// </summary>
    public required Dictionary<uint, short> Kerning { get; init; }

    public int GlyphCount => Advances.Length;

    public ushort Glyph(int codepoint) => GlyphOf.TryGetValue(codepoint, out var g) ? g : (ushort)0;

    /// <summary>
    /// The result is in font units. An unmapped codepoint gets the advance of glyph 0, not zero.
    /// </summary>
    public int Advance(int codepoint)
    {
        var g = Glyph(codepoint);
        return g < Advances.Length ? Advances[g] : 0;
    }

    /// <summary>
    /// Takes codepoints, not glyph indices, and returns 0 for a pair without an entry.
    /// </summary>
    public int Kern(int left, int right)
    {
        if (Kerning.Count == 0) return 0;
        uint key = ((uint)Glyph(left) << 16) | Glyph(right);
        return Kerning.TryGetValue(key, out var v) ? v : 0;
    }
}

/// <summary>Reads <see cref="FontMetrics"/> and <see cref="GlyphOutlines"/> from the bytes of a .ttf/.otf file (or the first font of a .ttc).</summary>
internal static class TrueTypeReader
{
    public static FontMetrics Read(byte[] data, string nameForErrors) => Guarded(() => ReadCore(data), nameForErrors);

    /// <summary>
    /// The glyph outlines of the font ('loca' and 'glyf'); null for a font without them (an OpenType font with
    /// PostScript outlines). Only the 'glyf' table is kept, not the whole file.
    /// </summary>
    public static GlyphOutlines? ReadOutlines(byte[] data, string nameForErrors) => Guarded(() => ReadOutlinesCore(data), nameForErrors);

    /// <summary>
    /// Relies on spans and checked casts throwing on bad offsets, so the parsers need few bounds
    /// tests of their own. Exceptions of other types pass through unchanged.
    /// </summary>
    private static T Guarded<T>(Func<T> read, string nameForErrors)
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException($"The font file {nameForErrors} is truncated or damaged.", e);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"The font file {nameForErrors} cannot be read: {e.Message}", e);
        }
    }

    private static Dictionary<uint, (int Offset, int Length)> ReadDirectory(byte[] data)
    {
        var file = new ReadOnlySpan<byte>(data);
        int fontStart = 0;
        uint tag0 = U32(file, 0);
        if (tag0 == Tag("ttcf"))
        {
            // In a collection, the font count is at byte 8 and the offset of the first font at
            // byte 12.
            if (U32(file, 8) == 0) throw new InvalidDataException("the collection holds no font");
            fontStart = checked((int)U32(file, 12));
        }
        uint version = U32(file, fontStart);
        if (version != 0x00010000 && version != Tag("true") && version != Tag("OTTO"))
            throw new InvalidDataException("not a TrueType or OpenType font");

        int tableCount = U16(file, fontStart + 4);
        var tables = new Dictionary<uint, (int Offset, int Length)>();
        for (int i = 0; i < tableCount; i++)
        {
            // Table records are 16 bytes each and follow a 12-byte header: tag, checksum, offset,
            // length. The checksum is not verified.
            int rec = fontStart + 12 + 16 * i;
            int offset = checked((int)U32(file, rec + 8)), length = checked((int)U32(file, rec + 12));
            // The sum is taken as long because two large ints could wrap to a negative number and
            // pass the test. Offsets count from the start of the file, even inside a collection.
            if (offset < 0 || length < 0 || (long)offset + length > data.Length)
                throw new InvalidDataException("a table lies outside the file");
            tables[U32(file, rec)] = (offset, length);
        }
        return tables;
    }

    private static GlyphOutlines? ReadOutlinesCore(byte[] data)
    {
        var tables = ReadDirectory(data);
        // Tested before 'head' and 'maxp', so a font without these outlines yields null rather
        // than an error.
        if (!tables.TryGetValue(Tag("glyf"), out var glyf) || !tables.TryGetValue(Tag("loca"), out var loca)) return null;
        if (!tables.TryGetValue(Tag("head"), out var head) || !tables.TryGetValue(Tag("maxp"), out var maxp))
            throw new InvalidDataException("the 'head' or 'maxp' table is missing");
        bool longOffsets = I16(new ReadOnlySpan<byte>(data, head.Offset, head.Length), 50) != 0;
        int glyphCount = U16(new ReadOnlySpan<byte>(data, maxp.Offset, maxp.Length), 4);
        var index = new ReadOnlySpan<byte>(data, loca.Offset, loca.Length);
        // One entry more than there are glyphs: glyph g occupies the bytes from locations[g] up to
        // locations[g + 1].
        var locations = new int[glyphCount + 1];
        for (int g = 0; g <= glyphCount; g++)
        {
            // Short offsets are stored halved, so a stored 100 means byte 200.
            long at = longOffsets ? U32(index, 4 * g) : 2L * U16(index, 2 * g);
            // Passing this test also makes the cast to int below lossless.
            if (at > glyf.Length) throw new InvalidDataException("a glyph lies outside the 'glyf' table");
            locations[g] = (int)at;
        }
        return new GlyphOutlines(data.AsSpan(glyf.Offset, glyf.Length).ToArray(), locations);
    }

    private static FontMetrics ReadCore(byte[] data)
    {
        var tables = ReadDirectory(data);

        ReadOnlySpan<byte> Table(string name)
        {
            if (!tables.TryGetValue(Tag(name), out var t)) throw new InvalidDataException($"the '{name.Trim()}' table is missing");
            return new ReadOnlySpan<byte>(data, t.Offset, t.Length);
        }

        var head = Table("head");
        int unitsPerEm = U16(head, 18);
        if (unitsPerEm < 16 || unitsPerEm > 16384) throw new InvalidDataException($"units per em {unitsPerEm} is out of range");

        var hhea = Table("hhea");
        int ascender = I16(hhea, 4), descender = I16(hhea, 6), lineGap = I16(hhea, 8);
        int metricCount = U16(hhea, 34);

        int glyphCount = U16(Table("maxp"), 4);
        if (glyphCount == 0) throw new InvalidDataException("the font has no glyphs");
        // At least one metric is needed because the tail repeats the last one; more metrics than
        // glyphs would overrun the advances array.
        if (metricCount == 0 || metricCount > glyphCount) throw new InvalidDataException("the horizontal metrics count is invalid");

        var hmtx = Table("hmtx");
        var advances = new ushort[glyphCount];
        // Each full record is 4 bytes, the advance followed by a side bearing that is skipped.
        for (int g = 0; g < metricCount; g++) advances[g] = U16(hmtx, 4 * g);
        // With 3 metrics and 5 glyphs, glyphs 3 and 4 both take advances[2].
        for (int g = metricCount; g < glyphCount; g++) advances[g] = advances[metricCount - 1];

        var glyphOf = ReadCmap(Table("cmap"), glyphCount);
        var kerning = tables.ContainsKey(Tag("kern")) ? ReadKern(Table("kern")) : new Dictionary<uint, short>();

        return new FontMetrics
        {
            UnitsPerEm = unitsPerEm, Ascender = ascender, Descender = descender, LineGap = lineGap,
            Advances = advances, GlyphOf = glyphOf, Kerning = kerning,
        };
    }

    /// <summary>
    /// Takes the first usable subtable of each format and prefers format 12, which can map
    /// codepoints above 0xFFFF; format 4 stops at 16 bits.
    /// </summary>
    private static Dictionary<int, ushort> ReadCmap(ReadOnlySpan<byte> cmap, int glyphCount)
    {
        int count = U16(cmap, 2);
        int best4 = -1, best12 = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + 8 * i;
            int platform = U16(cmap, rec), encoding = U16(cmap, rec + 2);
            int offset = checked((int)U32(cmap, rec + 4));
            // Platform 0 is Unicode; on platform 3 (Windows), encoding 1 covers the 16-bit range
            // and 10 the full range.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || offset + 2 > cmap.Length) continue;
            int format = U16(cmap, offset);
            if (format == 12 && best12 < 0) best12 = offset;
            else if (format == 4 && best4 < 0) best4 = offset;
        }
        var map = new Dictionary<int, ushort>();
        if (best12 >= 0) ReadFormat12(cmap[best12..], glyphCount, map);
        else if (best4 >= 0) ReadFormat4(cmap[best4..], glyphCount, map);
        else throw new InvalidDataException("no Unicode character map (format 4 or 12)");
        return map;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> sub, int glyphCount, Dictionary<int, ushort> map)
    {
        int segments = U16(sub, 6) / 2;
        // Four parallel arrays follow the 14-byte header, with a 2-byte pad after the first. Two
        // segments give ends 14, starts 20, deltas 24 and rangeOffsets 28.
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, rangeOffsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(sub, ends + 2 * s), start = U16(sub, starts + 2 * s);
            int delta = I16(sub, deltas + 2 * s);
            int rangeOffsetAt = rangeOffsets + 2 * s, rangeOffset = U16(sub, rangeOffsetAt);
            // 0xFFFF is left out because the format uses it to close the segment list.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps modulo 65536: c = 10 with delta -20 gives glyph 65526.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own position in the subtable, not
                    // from the subtable's start.
                    int at = rangeOffsetAt + rangeOffset + 2 * (c - start);
                    // Codes only grow within a segment, so the remaining ones would lie outside
                    // too; the next segment is still read.
                    if (at + 2 > sub.Length) break;
                    glyph = U16(sub, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0 && glyph < glyphCount) map[c] = (ushort)glyph;
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> sub, int glyphCount, Dictionary<int, ushort> map)
    {
        long groups = U32(sub, 12);
        for (long i = 0; i < groups; i++)
        {
            int at = checked((int)(16 + 12 * i));
            // Capping the end at the last Unicode codepoint bounds the loop and keeps the key
            // within int.
            long start = U32(sub, at), end = Math.Min(U32(sub, at + 4), 0x10FFFFu), glyph = U32(sub, at + 8);
            for (long c = start; c <= end; c++, glyph++)
            {
                // Glyph indices rise in step with codepoints, so the first one out of range ends
                // the group.
                if (glyph >= glyphCount) break;
                if (glyph != 0) map[(int)c] = (ushort)glyph;
            }
        }
    }

    private static Dictionary<uint, short> ReadKern(ReadOnlySpan<byte> kern)
    {
        var pairs = new Dictionary<uint, short>();
        if (kern.Length < 4 || U16(kern, 0) != 0) return pairs; // only the common (Microsoft) table version 0
        int subtables = U16(kern, 2), at = 4;
        for (int t = 0; t < subtables && at + 6 <= kern.Length; t++)
        {
            int length = U16(kern, at + 2), coverage = U16(kern, at + 4);
            bool horizontal = (coverage & 1) != 0, minimum = (coverage & 2) != 0, crossStream = (coverage & 4) != 0;
            // The high byte of coverage is the subtable format; other formats, vertical, minimum
            // and cross-stream tables are stepped over by their length.
            if ((coverage >> 8) == 0 && horizontal && !minimum && !crossStream)
            {
                int n = U16(kern, at + 6);
                // Some fonts hold more pairs than a 16-bit subtable length can say; trust the pair count, bounded by the table.
                int available = (kern.Length - (at + 14)) / 6;
                n = Math.Min(n, Math.Max(available, 0));
                for (int i = 0; i < n; i++)
                {
                    int p = at + 14 + 6 * i;
                    // The two adjacent glyph indices read as one big-endian number already form
                    // the key; a repeated pair keeps its last value.
                    pairs[U32(kern, p)] = I16(kern, p + 4);
                }
                // 11000 pairs need 66014 bytes, which 16 bits cannot hold. Without this, the next
                // subtable would be looked for in the middle of the pairs.
                if (length < 14 + 6 * n) length = 14 + 6 * n;
            }
            // A skipped subtable of length zero would otherwise leave the position unchanged.
            if (length <= 0) break;
            at += length;
        }
        return pairs;
    }

    /// <summary>
    /// Packs four characters in file order, so the result compares directly with a tag read by U32:
    /// "head" is 0x68656164.
    /// </summary>
    private static uint Tag(string s) => ((uint)s[0] << 24) | ((uint)s[1] << 16) | ((uint)s[2] << 8) | s[3];
    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static short I16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
