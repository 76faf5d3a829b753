/*
 * Checks the PNG decoder against the engine's own encoder and against files that Build lays out by
 * hand, so rows, bit packing and interlacing do not depend on what the encoder chooses. Build and
 * Expected both take pixel values from Sample and repeat one palette formula, so a change to
 * either has to reach both. Assemble joins chunks framed by PngEncoder.Chunk, while Header and
 * Zlib supply parts for files that are wrong on purpose. DebugLog and SpriteRegistry are static
 * state shared between tests.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PngTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tavorly-png-").FullName;

    public PngTests()
    {
        DebugLog.WriteToStandardError = false;
        // The log outlives a single test; clearing it keeps a later Contains from matching an
        // entry left by an earlier one.
        DebugLog.ClearRecent();
    }

    public void Dispose()
    {
        // Comes before the folder is deleted, since a test may have pointed the registry at it.
        SpriteRegistry.Reset();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void An_encoded_bitmap_decodes_to_the_same_pixels()
    {
        // Gradients, flat runs and noise so that the encoder picks several row filters.
        var b = new Bitmap(37, 23);
        var rng = new Random(3);
        for (int y = 0; y < b.Height; y++)
            for (int x = 0; x < b.Width; x++)
                b.SetPixel(x, y, y < 8 ? Color.FromBytes((byte)(x * 7), (byte)(y * 11), 90, (byte)(255 - x))
                    : y < 15 ? Color.FromBytes(10, 20, 30)
                    : Color.FromBytes((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256)));
        var data = PngEncoder.Encode(b);
        Assert.Equal((37, 23), PngDecoder.ReadSize(data));
        var back = PngDecoder.Decode(data);
        Assert.Equal((b.Width, b.Height), (back.Width, back.Height));
        Assert.Equal(b.Pixels, back.Pixels);
    }

    /// <summary>Channels of a colour type: grey 0, RGB 2, palette 3, grey and alpha 4, RGBA 6.</summary>
    private static int Channels(byte colorType) => colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

    /// <summary>A sample of channel c at (x, y) for the bit depth: a pattern that reaches every value of small depths.</summary>
    private static int Sample(int x, int y, int c, int depth) => (x * 3 + y * 5 + c * 7 + (x * y)) % (1 << depth) * (depth == 16 ? 251 : 1) % (1 << depth);

    /// <summary>
    /// Start column, start row, column step and row step of the passes, in the order the file
    /// stores them. In an 8x8 tile they take 1, 1, 2, 4, 8, 16 and 32 pixels, 64 in all, so no
    /// pixel is written twice.
    /// </summary>
    private static readonly (int X, int Y, int Dx, int Dy)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>
    /// A PNG written out by hand: any bit depth and colour type, rows unfiltered, interlaced (the seven passes) or not,
    /// with the pixels of <see cref="Sample"/>, a palette of every index for colour type 3 and extra chunks before the data.
    /// </summary>
    private static byte[] Build(int w, int h, byte depth, byte colorType, bool interlaced, params (string Type, byte[] Body)[] extra)
    {
        int channels = Channels(colorType);
        var raw = new MemoryStream();
        void Rows(int x0, int y0, int dx, int dy)
        {
            for (int y = y0; y < h; y += dy)
            {
                raw.WriteByte(0);
                // Both start afresh in each row because a PNG row begins on a byte boundary.
                int bits = 0, acc = 0;
                for (int x = x0; x < w; x += dx)
                    for (int c = 0; c < channels; c++)
                    {
                        int v = Sample(x, y, c, depth);
                        if (depth == 16) { raw.WriteByte((byte)(v >> 8)); raw.WriteByte((byte)v); continue; }
                        if (depth == 8) { raw.WriteByte((byte)v); continue; }
                        // Small samples are packed from the high bits down. The depths that get
                        // here, 1, 2 and 4, divide 8, so bits lands on exactly 8 and the equality
                        // test below cannot be stepped over.
                        acc = (acc << depth) | v;
                        bits += depth;
                        if (bits == 8) { raw.WriteByte((byte)acc); acc = 0; bits = 0; }
                    }
                // Pads the last byte of a row with zeros on the right. At depth 1 and width 11,
                // eight pixels fill one byte and the remaining three are shifted left by 5.
                if (bits > 0) raw.WriteByte((byte)(acc << (8 - bits)));
            }
        }
        // A pass that starts outside the picture is left out whole, since PNG stores not even a
        // filter byte for it. In a 6x4 picture the third pass would start at row 4 and is skipped.
        if (!interlaced) Rows(0, 0, 1, 1);
        else foreach (var (x0, y0, dx, dy) in Adam7) if (x0 < w && y0 < h) Rows(x0, y0, dx, dy);

        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)h);
        header[8] = depth; header[9] = colorType; header[12] = (byte)(interlaced ? 1 : 0);
        using var z = new MemoryStream();
        // Closing the compressor writes its last block and checksum, which must happen before z is
        // read; leaveOpen keeps z usable afterwards.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw.ToArray());
        var chunks = new List<(string, byte[])> { ("IHDR", header) };
        // The palette has to precede tRNS and the pixel data. Components wrap at a byte: at depth
        // 8, index 20 gives 320, stored as 64, then 95 and 100. Expected casts the same way.
        if (colorType == 3) chunks.Add(("PLTE", Enumerable.Range(0, 1 << depth).SelectMany(i => new[] { (byte)(i * 16), (byte)(255 - i * 8), (byte)(i * 5) }).ToArray()));
        chunks.AddRange(extra);
        // Pixel data split over two chunks, as encoders may do.
        var zb = z.ToArray();
        chunks.Add(("IDAT", zb[..(zb.Length / 2)]));
        chunks.Add(("IDAT", zb[(zb.Length / 2)..]));
        chunks.Add(("IEND", []));
        return Assemble(chunks);
    }

    private static byte[] Assemble(IEnumerable<(string Type, byte[] Body)> chunks)
    {
        using var s = new MemoryStream();
        s.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        foreach (var (t, body) in chunks) s.Write(PngEncoder.Chunk(t, body));
        return s.ToArray();
    }

    /// <summary>The RGBA colour that <see cref="Build"/>'s pixel (x, y) stands for.</summary>
    private static Color Expected(int x, int y, byte depth, byte colorType, byte[]? paletteAlpha)
    {
        // Brings a sample to 8 bits: 16-bit samples keep their high byte, smaller ones are
        // stretched so that the largest becomes 255. At depth 2, sample 2 gives 2 * 255 / 3 = 170.
        byte Eight(int c) => depth switch
        {
            16 => (byte)(Sample(x, y, c, 16) >> 8),
            _ => (byte)(Sample(x, y, c, depth) * 255 / ((1 << depth) - 1)),
        };
        switch (colorType)
        {
            case 0: return Color.FromBytes(Eight(0), Eight(0), Eight(0));
            case 2: return Color.FromBytes(Eight(0), Eight(1), Eight(2));
            case 3:
                int i = Sample(x, y, 0, depth);
                byte a = paletteAlpha != null && i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
                return Color.FromBytes((byte)(i * 16), (byte)(255 - i * 8), (byte)(i * 5), a);
            case 4: return Color.FromBytes(Eight(0), Eight(0), Eight(0), Eight(1));
            default: return Color.FromBytes(Eight(0), Eight(1), Eight(2), Eight(3));
        }
    }

    /// <summary>
    /// The first fifteen rows are the pairs of depth and colour type that PNG permits; the last
    /// four repeat some of them interlaced.
    /// </summary>
    public static TheoryData<byte, byte, bool> Formats => new()
    {
        { 1, 0, false }, { 2, 0, false }, { 4, 0, false }, { 8, 0, false }, { 16, 0, false },
        { 8, 2, false }, { 16, 2, false }, { 8, 4, false }, { 16, 4, false }, { 8, 6, false }, { 16, 6, false },
        { 1, 3, false }, { 2, 3, false }, { 4, 3, false }, { 8, 3, false },
        { 8, 2, true }, { 2, 0, true }, { 16, 6, true }, { 4, 3, true },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Every_bit_depth_colour_type_and_interlacing_reads_to_rgba(byte depth, byte colorType, bool interlaced)
    {
        // tRNS may not hold more entries than the palette, so depth 1, with two colours, gets two
        // alphas.
        byte[]? alpha = colorType == 3 ? new byte[] { 0, 80, 160 }[..Math.Min(3, 1 << depth)] : null;
        // At 11 pixels a row, depths 1, 2 and 4 end in a partly filled byte, and 11x7 is large
        // enough for all seven passes to hold pixels.
        var data = Build(11, 7, depth, colorType, interlaced, alpha == null ? [] : [("tRNS", alpha)]);
        var b = PngDecoder.Decode(data);
        Assert.Equal((11, 7), (b.Width, b.Height));
        for (int y = 0; y < 7; y++)
            for (int x = 0; x < 11; x++)
                Assert.Equal(Expected(x, y, depth, colorType, alpha), b.GetPixel(x, y));
    }

    /// <summary>
    /// Fields that do not fit the chosen length are left out; the width is written regardless, so
    /// length must be at least 4. At 12 the interlace byte alone is missing.
    /// </summary>
    private static byte[] Header(uint w, uint h, int length = 13, byte depth = 8, byte colorType = 6)
    {
        var header = new byte[length];
        BinaryPrimitives.WriteUInt32BigEndian(header, w);
        if (length >= 8) BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), h);
        if (length >= 10) { header[8] = depth; header[9] = colorType; }
        return header;
    }

    private static byte[] Zlib(byte[] raw)
    {
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
        return z.ToArray();
    }

    private static byte[] Good => Build(3, 2, 8, 6, false);

    public static TheoryData<string, byte[], string> Malformed
    {
        get
        {
            var badChecksum = Good;
            // Counted from the end there are 12 bytes of IEND, 4 of checksum, then the body, so
            // this is the body's fourth byte from its end. The stored checksum stays and no longer
            // matches.
            badChecksum[^20] ^= 0x40; // inside the pixel data
            // The chunk starts at offset 33 and claims 0x7FFFFFF0 = 2,147,483,632 bytes. Offset,
            // framing and length together exceed the int maximum, so a bounds check that added
            // them as int would wrap to a negative number.
            var chunkTooLong = Assemble([("IHDR", Header(3, 2))]).Concat(new byte[] { 0x7F, 0xFF, 0xFF, 0xF0, (byte)'I', (byte)'D', (byte)'A', (byte)'T', 1, 2, 3, 4 }).ToArray();
            // Each row holds a label, the file and a piece of the expected message. A 3x2 RGBA
            // picture unpacks to 2 * (1 + 3 * 4) = 26 bytes, so 5 is too few, while the row for
            // colour type 5 gets the full 26.
            return new()
            {
                { "not a PNG", [1, 2, 3], "Not a PNG" },
                { "a header chunk of 12 bytes", Assemble([("IHDR", Header(3, 2, 12)), ("IDAT", Zlib(new byte[14])), ("IEND", [])]), "13" },
                { "a header chunk of 4 bytes at the file's end", [137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 4, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 3], "header" },
                { "a chunk length near 2^31", chunkTooLong, "ends inside a chunk" },
                { "a wrong checksum", badChecksum, "checksum" },
                { "100000x100000 in a 100-byte file", Assemble([("IHDR", Header(100_000, 100_000)), ("IDAT", Zlib(new byte[20])), ("IEND", [])]), "at most 4096x4096" },
                { "4097x1", Assemble([("IHDR", Header(4097, 1)), ("IDAT", Zlib(new byte[20])), ("IEND", [])]), "at most 4096x4096" },
                { "2^31 wide", Assemble([("IHDR", Header(0x80000000, 1)), ("IDAT", Zlib(new byte[20])), ("IEND", [])]), "at most 4096x4096" },
                { "0 high", Assemble([("IHDR", Header(3, 0)), ("IDAT", Zlib(new byte[20])), ("IEND", [])]), "no pixels" },
                { "no pixel data", Assemble([("IHDR", Header(3, 2)), ("IEND", [])]), "no pixel data" },
                { "no end chunk", Good[..^12], "no end chunk" },
                { "cut inside the pixel data", Good[..^30], "ends inside a chunk" },
                { "pixel data that is not a zlib stream", Assemble([("IHDR", Header(3, 2)), ("IDAT", [1, 2, 3, 4, 5, 6, 7, 8]), ("IEND", [])]), "pixel data" },
                { "fewer pixels than the header says", Assemble([("IHDR", Header(3, 2)), ("IDAT", Zlib(new byte[5])), ("IEND", [])]), "pixel data" },
                { "a bit depth of 3", Assemble([("IHDR", Header(3, 2, depth: 3, colorType: 0)), ("IDAT", Zlib(new byte[8])), ("IEND", [])]), "pixel data" },
                { "colour type 5", Assemble([("IHDR", Header(3, 2, colorType: 5)), ("IDAT", Zlib(new byte[26])), ("IEND", [])]), "pixel data" },
                { "a palette picture without a palette", Assemble([("IHDR", Header(3, 2, colorType: 3)), ("IDAT", Zlib(new byte[8])), ("IEND", [])]), "pixel data" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_is_refused_with_what_is_wrong_before_its_pixels_are_allocated(string what, byte[] data, string message)
    {
        // Counts allocations of this thread, with data already built by the caller. The limit of 1
        // MiB leaves room for the exception and its text, while pixels of the largest permitted
        // size, 4096x4096 RGBA, would take 64 MiB.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(data));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains(message, e.Message);
        Assert.True(allocated < 1024 * 1024, $"{what}: {allocated} bytes allocated");
    }

    [Fact]
    public void Damaged_pixel_data_with_right_checksums_is_refused_and_never_escapes_as_another_fault()
    {
        var good = Build(13, 9, 8, 6, interlaced: true);
        var chunks = new List<(string Type, byte[] Body)>();
        // Takes the file apart again after its 8-byte signature. A chunk is 4 bytes of length, 4
        // of type, the body and 4 of checksum, hence the 12.
        for (int pos = 8; pos < good.Length;)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(good.AsSpan(pos));
            chunks.Add((System.Text.Encoding.ASCII.GetString(good, pos + 4, 4), good[(pos + 8)..(pos + 8 + length)]));
            pos += 12 + length;
        }
        var rng = new Random(11);
        int refused = 0;
        for (int round = 0; round < 400; round++)
        {
            // Bodies are cloned so that damage does not add up from round to round.
            var damaged = chunks.Select(c => (c.Type, Body: (byte[])c.Body.Clone())).ToList();
            // Build writes its two IDAT chunks side by side, so adding 0 or 1 picks one of the
            // halves.
            int which = damaged.FindIndex(c => c.Type == "IDAT") + rng.Next(2);
            var body = damaged[which].Body;
            // Every fourth round cuts at least one byte off the body; the others flip one to three
            // bits. The loop limit is drawn again at each test of k but cannot exceed 3.
            if (round % 4 == 0) damaged[which] = (damaged[which].Type, body[..rng.Next(body.Length)]);
            else for (int k = 0; k < 1 + rng.Next(3); k++) body[rng.Next(body.Length)] ^= (byte)(1 << rng.Next(8));
            // Assemble computes new checksums, so the damage gets past that check and reaches the
            // code behind it. A decode that succeeds is accepted too; an exception of another type
            // fails the test.
            try { PngDecoder.Decode(Assemble(damaged)); }
            catch (InvalidDataException) { refused++; }
        }
        // A hundred rounds cut the data, so a count above 100 means that some bit flips were
        // refused as well.
        Assert.True(refused > 100, $"{refused} of 400 damaged files refused");
    }

    [Fact]
    public void A_builtin_picture_that_cannot_be_read_shows_the_placeholder_and_its_fault_is_logged()
    {
        File.WriteAllBytes(Path.Combine(folder, "short_header.png"), Assemble([("IHDR", Header(3, 2, 12)), ("IEND", [])]));
        var cut = Build(5, 5, 8, 2, false);
        File.WriteAllBytes(Path.Combine(folder, "cut_pixels.png"), cut[..^30]);
        File.WriteAllBytes(Path.Combine(folder, "huge.png"), Assemble([("IHDR", Header(100_000, 100_000)), ("IDAT", Zlib(new byte[20])), ("IEND", [])]));
        File.WriteAllBytes(Path.Combine(folder, "deep_grey.png"), Build(6, 4, 16, 0, interlaced: true));
        SpriteRegistry.Reset();
        SpriteRegistry.BuiltinFolder = folder;

        foreach (var name in new[] { "short_header", "cut_pixels", "huge" })
        {
            var sprite = SpriteRegistry.Get(name);
            // The bitmap is read before the log is searched, so the warning is found even if the
            // picture is loaded on first use.
            var bitmap = sprite.Bitmap;
            var card = SpritePainter.Placeholder(name).Bitmap;
            Assert.Equal((card.Width, card.Height), (bitmap.Width, bitmap.Height));
            Assert.True(DebugLog.Contains(LogLevel.Warning, $"Built-in picture {Path.Combine(folder, name + ".png")} cannot be read"), name);
        }
        var grey = SpriteRegistry.Get("deep_grey").Bitmap;
        Assert.Equal((6, 4), (grey.Width, grey.Height));
        // Sample gives 45 * 251 = 11295 here, whose high byte is 44, so an opaque grey of 44 is
        // expected.
        Assert.Equal(Expected(5, 3, 16, 0, null), grey.GetPixel(5, 3));
    }
}
