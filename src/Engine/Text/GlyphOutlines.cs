/*
 * Turns big-endian glyph records into point arrays. Get is the entry: it looks in the cache, and
 * on a miss Parse picks out the glyph's bytes and hands them to ParseSimple or ParseComposite. The
 * latter calls Parse again for each component, one level deeper, and merges the transformed points
 * into one outline. The parsing methods report damage by throwing, and Get alone turns that into
 * an empty outline. The cache slots are the only state that changes after construction.
 */
using System.Buffers.Binary;

namespace Engine.Text;

/// <summary>
/// The glyph outlines of one font file ('loca' and 'glyf' tables), parsed on first use and kept per glyph. Safe to use
/// from several threads: two threads asking for the same glyph at once may both parse it, and one result is kept.
/// A glyph whose data is damaged reads as empty rather than failing whoever paints it.
/// </summary>
internal sealed class GlyphOutlines
{
    private const int MaxCompositeDepth = 8;

    private readonly byte[] glyf;
    private readonly int[] locations; // glyph g spans glyf[locations[g] .. locations[g + 1]]
    private readonly GlyphOutline?[] cache;

    public GlyphOutlines(byte[] glyf, int[] locations)
    {
        this.glyf = glyf;
        this.locations = locations;
        // Each glyph needs a start and an end, so n + 1 locations describe n glyphs; the Max keeps
        // an empty array from giving a negative length.
        cache = new GlyphOutline?[Math.Max(locations.Length - 1, 0)];
    }

    public int GlyphCount => cache.Length;

    /// <summary>The outline of glyph <paramref name="glyph"/>; glyphs past the end read as the missing glyph (0).</summary>
    public GlyphOutline Get(int glyph)
    {
        // The unsigned comparison also sends negative indices to glyph 0. With no glyphs at all,
        // index 0 is still invalid, so the next check must come before the cache is read.
        if ((uint)glyph >= (uint)cache.Length) glyph = 0;
        if (cache.Length == 0) return GlyphOutline.Empty;
        var known = Volatile.Read(ref cache[glyph]);
        if (known != null) return known;
        GlyphOutline parsed;
        try
        {
            parsed = Parse(glyph, 0);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException or OverflowException)
        {
            // The empty result is cached too, so a damaged glyph is not parsed again on later
            // calls.
            parsed = GlyphOutline.Empty;
        }
        // CompareExchange returns the slot's earlier value: null means this outline was stored,
        // otherwise another thread was first and its instance is returned, so callers share one
        // object.
        return Interlocked.CompareExchange(ref cache[glyph], parsed, null) ?? parsed;
    }

    private GlyphOutline Parse(int glyph, int depth)
    {
        // The outermost glyph has depth 0, so depth 8 still parses and 9 throws. This also ends
        // the recursion when a composite refers to itself.
        if (depth > MaxCompositeDepth) throw new InvalidDataException("composite glyphs nest too deep");
        // Only a component index can fail here, since Get has already limited its own; such a
        // component adds no points instead of becoming glyph 0.
        if ((uint)glyph >= (uint)cache.Length) return GlyphOutline.Empty;
        int start = locations[glyph], end = locations[glyph + 1];
        if (end <= start) return GlyphOutline.Empty; // a glyph with no outline (space)
        if (start < 0 || end > glyf.Length) throw new InvalidDataException("a glyph lies outside the 'glyf' table");
        // The span covers just this glyph, so a read past its end throws instead of running into
        // the next glyph's data.
        var g = new ReadOnlySpan<byte>(glyf, start, end - start);
        int contours = I16(g, 0);
        return contours >= 0 ? ParseSimple(g, contours) : ParseComposite(g, depth);
    }

    private static GlyphOutline ParseSimple(ReadOnlySpan<byte> g, int contourCount)
    {
        if (contourCount == 0) return GlyphOutline.Empty;
        var ends = new int[contourCount];
        for (int c = 0; c < contourCount; c++)
        {
            ends[c] = U16(g, 10 + 2 * c);
            // Strictly rising ends give each contour at least one point and make the last end the
            // highest point index, from which the point count follows.
            if (c > 0 && ends[c] <= ends[c - 1]) throw new InvalidDataException("contour ends do not increase");
        }
        int points = ends[^1] + 1;
        int at = 10 + 2 * contourCount;
        at += 2 + U16(g, at); // skip the hinting instructions

        var flags = new byte[points];
        for (int i = 0; i < points;)
        {
            byte f = g[at++];
            flags[i++] = f;
            // Bit 8 means the next byte counts further copies: flag 9 followed by 3 sets four
            // points. Copies beyond the last point are dropped.
            if ((f & 8) != 0)
            {
                int repeat = g[at++];
                for (int r = 0; r < repeat && i < points; r++) flags[i++] = f;
            }
        }

        var x = new float[points];
        var y = new float[points];
        // All x deltas precede the y deltas, and their byte length depends on the flags, so y can
        // start only at the offset this call returns.
        at = ReadCoordinates(g, at, flags, x, shortBit: 2, sameBit: 0x10);
        ReadCoordinates(g, at, flags, y, shortBit: 4, sameBit: 0x20);
        var on = new bool[points];
        for (int i = 0; i < points; i++) on[i] = (flags[i] & 1) != 0;
        return new GlyphOutline(x, y, on, ends);
    }

    private static int ReadCoordinates(ReadOnlySpan<byte> g, int at, byte[] flags, float[] into, int shortBit, int sameBit)
    {
        int value = 0;
        for (int i = 0; i < flags.Length; i++)
        {
            int f = flags[i];
            // Coordinates are stored as differences from the previous point. With shortBit set,
            // one byte holds the magnitude and sameBit means plus: from 100, a byte of 20 gives
            // 120, or 80 with sameBit clear. Without shortBit, sameBit means unchanged and uses no
            // bytes; otherwise a signed word follows.
            if ((f & shortBit) != 0)
            {
                int d = g[at++];
                value += (f & sameBit) != 0 ? d : -d;
            }
            else if ((f & sameBit) == 0)
            {
                value += I16(g, at);
                at += 2;
            }
            into[i] = value;
        }
        return at;
    }

    private GlyphOutline ParseComposite(ReadOnlySpan<byte> g, int depth)
    {
        const int ArgsAreWords = 1, ArgsAreXY = 2, HaveScale = 8, MoreComponents = 0x20, HaveXYScale = 0x40,
            HaveTwoByTwo = 0x80, ScaledOffset = 0x800, UnscaledOffset = 0x1000;
        var x = new List<float>(); var y = new List<float>(); var on = new List<bool>(); var ends = new List<int>();
        int at = 10, flags;
        do
        {
            flags = U16(g, at);
            int component = U16(g, at + 2);
            at += 4;
            int arg1, arg2;
            if ((flags & ArgsAreWords) != 0)
            {
                arg1 = (flags & ArgsAreXY) != 0 ? I16(g, at) : U16(g, at);
                arg2 = (flags & ArgsAreXY) != 0 ? I16(g, at + 2) : U16(g, at + 2);
                at += 4;
            }
            else
            {
                // Offsets are signed but point indices are not: byte 0xFE is -2 as an offset and
                // 254 as an index.
                arg1 = (flags & ArgsAreXY) != 0 ? (sbyte)g[at] : g[at];
                arg2 = (flags & ArgsAreXY) != 0 ? (sbyte)g[at + 1] : g[at + 1];
                at += 2;
            }
            float a = 1, b = 0, c = 0, d = 1;
            if ((flags & HaveScale) != 0) { a = d = F2Dot14(g, at); at += 2; }
            else if ((flags & HaveXYScale) != 0) { a = F2Dot14(g, at); d = F2Dot14(g, at + 2); at += 4; }
            else if ((flags & HaveTwoByTwo) != 0)
            {
                a = F2Dot14(g, at); b = F2Dot14(g, at + 2); c = F2Dot14(g, at + 4); d = F2Dot14(g, at + 6);
                at += 8;
            }

            // Calling Parse rather than Get carries the depth along and lets a damaged component
            // fail the whole composite.
            var part = Parse(component, depth + 1);
            float dx, dy;
            if ((flags & ArgsAreXY) != 0)
            {
                dx = arg1; dy = arg2;
                // A scaled offset goes through the component's matrix as its points do: with scale
                // 0.5, an offset of (100, 40) moves the part by (50, 20). If both offset flags are
                // set, the offset stays unscaled.
                if ((flags & ScaledOffset) != 0 && (flags & UnscaledOffset) == 0)
                    (dx, dy) = (a * dx + c * dy, b * dx + d * dy);
            }
            else
            {
                // Point matching: the part's point arg2 is placed on the point arg1 of what is assembled so far.
                if (arg1 >= x.Count || arg2 >= part.PointCount) throw new InvalidDataException("a matched point does not exist");
                float px = part.X[arg2], py = part.Y[arg2];
                // The part's point is transformed first, so that adding the offset below lands it
                // exactly on the target: target x 300 and transformed x 120 give dx 180.
                dx = x[arg1] - (a * px + c * py);
                dy = y[arg1] - (b * px + d * py);
            }

            int first = x.Count;
            for (int i = 0; i < part.PointCount; i++)
            {
                float px = part.X[i], py = part.Y[i];
                x.Add(a * px + c * py + dx);
                y.Add(b * px + d * py + dy);
                on.Add(part.OnCurve[i]);
            }
            // Component contour ends count from its own first point; with 10 points already
            // assembled, an end of 3 becomes 13.
            foreach (int e in part.ContourEnds) ends.Add(first + e);
        }
        while ((flags & MoreComponents) != 0);
        return x.Count == 0 ? GlyphOutline.Empty : new GlyphOutline(x.ToArray(), y.ToArray(), on.ToArray(), ends.ToArray());
    }

    /// <summary>
    /// A signed word with 14 fraction bits: 0x4000 is 1, 0x6000 is 1.5 and 0xC000 is -1.
    /// </summary>
    private static float F2Dot14(ReadOnlySpan<byte> b, int at) => I16(b, at) / 16384f;
    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static short I16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(at, 2));
}
