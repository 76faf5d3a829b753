/*
 * Builds a tiny TrueType file in memory, so the reader can be tested against known numbers without
 * a font on disk. Build creates the tables one by one, then writes the table directory and the
 * padded table data behind it. Numbers are big-endian, as the format requires, and go through the
 * small write helpers at the end. Fields not written stay zero, among them the checksums and the
 * binary search hints.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Text;

/// <summary>
/// Writes a minimal font file with only the tables the metrics reader needs. 1000 units per em, ascender 800,
/// descender -200, line gap 100. Glyphs: 0 missing (500), 1 (600), 2 (700), 3 (1000). 'A', 'B' map to 1, 2 by an
/// id delta, 'a', 'b' to 1, 2 through the glyph id array (format 4); format 12 maps 'A', 'B' and U+1F600 (glyph 3).
/// The pair 'A' 'B' kerns by -50.
/// </summary>
internal static class TinyFont
{
    /// <summary>
    /// A metricCount below 4 leaves the last glyphs without an advance of their own; above 4 Hmtx
    /// runs past its list of advances.
    /// </summary>
    public static byte[] Build(bool format12 = false, bool kern = true, int metricCount = 4, bool collection = false)
    {
        // Ordinal sorting puts the tags in the ascending order that a table directory needs.
        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["head"] = Bytes(54, b => U16(b, 18, 1000)),
            ["hhea"] = Bytes(36, b => { I16(b, 4, 800); I16(b, 6, -200); I16(b, 8, 100); U16(b, 34, metricCount); }),
            ["maxp"] = Bytes(6, b => { U32(b, 0, 0x00005000); U16(b, 4, 4); }),
            ["hmtx"] = Hmtx(metricCount),
            ["cmap"] = format12 ? Cmap12() : Cmap4(),
        };
        if (kern) tables["kern"] = Kern();

        int headerAt = collection ? 16 : 0; // a collection: tag, version, font count, one font offset
        // Data starts after the 12-byte font header and one 16-byte record per table: 12 + 16 × 6
        // = 108 with kerning, 16 more in a collection.
        int offset = headerAt + 12 + 16 * tables.Count;
        var header = new byte[offset];
        if (collection)
        {
            U32(header, 0, Tag("ttcf")); U32(header, 4, 0x00010000); U32(header, 8, 1); U32(header, 12, (uint)headerAt);
        }
        U32(header, headerAt, 0x00010000);
        U16(header, headerAt + 4, tables.Count);
        int i = 0;
        var body = new List<byte>();
        foreach (var (tag, data) in tables)
        {
            int rec = headerAt + 12 + 16 * i++;
            U32(header, rec, Tag(tag));
            // Offsets count from the start of the file, also in a collection. This must be read
            // before the data is added to the body.
            U32(header, rec + 8, (uint)(offset + body.Count));
            // The length excludes the padding added below: head is 54 bytes but occupies 56.
            U32(header, rec + 12, (uint)data.Length);
            body.AddRange(data);
            while (body.Count % 4 != 0) body.Add(0);
        }
        return [.. header, .. body];
    }

    private static byte[] Hmtx(int metricCount)
    {
        ushort[] advances = [500, 600, 700, 1000];
        // Full records take 4 bytes, advance and side bearing; the remaining glyphs have a 2-byte
        // side bearing only. With a count of 2 that is 8 + 4 = 12.
        var b = new byte[4 * metricCount + 2 * (4 - metricCount)];
        for (int g = 0; g < metricCount; g++) U16(b, 4 * g, advances[g]);
        return b;
    }

    private static byte[] Cmap4()
    {
        // segments: 'A'-'B' by delta, 'a'-'b' through the glyph id array, the closing 0xFFFF segment
        const int segments = 3;
        int sub = 14 + 8 * segments + 2 + 2 * 2;
        var b = new byte[4 + 8 + sub];
        U16(b, 2, 1); U16(b, 4, 3); U16(b, 6, 1); U32(b, 8, 12);
        int s = 12;
        U16(b, s, 4); U16(b, s + 2, sub); U16(b, s + 6, 2 * segments);
        int ends = s + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        int glyphIds = ranges + 2 * segments;
        U16(b, ends, 'B'); U16(b, ends + 2, 'b'); U16(b, ends + 4, 0xFFFF);
        U16(b, starts, 'A'); U16(b, starts + 2, 'a'); U16(b, starts + 4, 0xFFFF);
        // The delta is added modulo 65536: 'A' is 0x41, minus 0x40 gives 1. In the closing segment
        // 0xFFFF + 1 wraps to 0, the missing glyph.
        I16(b, deltas, -0x40); I16(b, deltas + 2, 0); I16(b, deltas + 4, 1);
        // A range offset counts from its own position, here 4 bytes before the glyph id array.
        // Zero in the other segments means the delta applies.
        U16(b, ranges + 2, (ushort)(glyphIds - (ranges + 2)));
        U16(b, glyphIds, 1); U16(b, glyphIds + 2, 2);
        return b;
    }

    private static byte[] Cmap12()
    {
        (uint Start, uint End, uint Glyph)[] groups = [('A', 'B', 1), (0x1F600, 0x1F600, 3)];
        int sub = 16 + 12 * groups.Length;
        var b = new byte[4 + 8 + sub];
        U16(b, 2, 1); U16(b, 4, 3); U16(b, 6, 10); U32(b, 8, 12);
        int s = 12;
        U16(b, s, 12); U32(b, s + 4, (uint)sub); U32(b, s + 12, (uint)groups.Length);
        for (int g = 0; g < groups.Length; g++)
        {
            U32(b, s + 16 + 12 * g, groups[g].Start); U32(b, s + 20 + 12 * g, groups[g].End); U32(b, s + 24 + 12 * g, groups[g].Glyph);
        }
        return b;
    }

    private static byte[] Kern() => Bytes(4 + 14 + 6, b =>
    {
        U16(b, 2, 1);
        // The subtable is a 14-byte header plus one 6-byte pair. Pairs hold glyph ids, not
        // characters, so 1 and 2 stand for 'A' and 'B'.
        U16(b, 6, 14 + 6); U16(b, 8, 0x0001); U16(b, 10, 1);
        U16(b, 18, 1); U16(b, 20, 2); I16(b, 22, -50);
    });

    private static byte[] Bytes(int length, Action<byte[]> fill)
    {
        var b = new byte[length];
        fill(b);
        return b;
    }

    /// <summary>
    /// Packs the first four characters, first one highest, so that a big-endian write yields them
    /// in reading order.
    /// </summary>
    private static uint Tag(string s) => ((uint)s[0] << 24) | ((uint)s[1] << 16) | ((uint)s[2] << 8) | s[3];
    private static void U16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);
    private static void I16(byte[] b, int at, int v) => BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(at), (short)v);
    private static void U32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), v);
}
