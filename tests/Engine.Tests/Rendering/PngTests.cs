/*
 * Checks the PNG encoder and decoder against each other and the decoder against hand-made files.
 * The round trip covers what the encoder writes, while Build assembles files with colour types and
 * row filters chosen by the test, so that decoding is checked byte by byte. The last test makes
 * headers the decoder must refuse, along with data that is too short.
 */
using System.IO.Compression;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PngTests
{
    [Fact]
    public void An_encoded_bitmap_decodes_to_the_same_pixels()
    {
        // Gradients, flat runs and noise so that the encoder picks several row filters.
        var b = new Bitmap(37, 23);
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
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

    /// <summary>
    /// Assembles an 8-bit, non-interlaced PNG from raw scanlines, each starting with its filter
    /// byte. The extra chunks go between IHDR and IDAT, where PLTE and tRNS have to stand.
    /// </summary>
    private static byte[] Build(int w, int h, byte colorType, byte[] scanlines, params (string Type, byte[] Body)[] extra)
    {
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header, (uint)w);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)h);
        header[8] = 8; header[9] = colorType;
        using var z = new MemoryStream();
        // The compressor must be disposed before the buffer is read, since that writes the end of
        // the zlib data; leaveOpen keeps the buffer usable afterwards.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(scanlines);
        using var s = new MemoryStream();
        s.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        s.Write(PngEncoder.Chunk("IHDR", header));
        foreach (var (t, body) in extra) s.Write(PngEncoder.Chunk(t, body));
        // Pixel data split over two chunks, as encoders may do.
        var zb = z.ToArray();
        s.Write(PngEncoder.Chunk("IDAT", zb[..(zb.Length / 2)]));
        s.Write(PngEncoder.Chunk("IDAT", zb[(zb.Length / 2)..]));
        s.Write(PngEncoder.Chunk("IEND", Array.Empty<byte>()));
        return s.ToArray();
    }

    [Fact]
    public void Palette_grey_and_rgb_files_expand_to_rgba()
    {
        // Palette with transparency: row 0 unfiltered, row 1 "Up" filtered.
        var palette = Build(2, 2, 3, new byte[] { 0, 0, 1, 2, 1, 255 },
            ("PLTE", new byte[] { 255, 0, 0, 0, 0, 255 }), ("tRNS", new byte[] { 128 }));
        // In row 1 "Up" adds the byte above modulo 256: 1 + 0 = 1 and 255 + 1 = 0, so the indices
        // come out swapped against row 0. The tRNS chunk has one entry, so index 0 gets alpha 128
        // and index 1 stays opaque.
        var p = PngDecoder.Decode(palette);
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), p.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(0, 0, 255), p.GetPixel(1, 0));
        Assert.Equal(Color.FromBytes(0, 0, 255), p.GetPixel(0, 1));
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), p.GetPixel(1, 1));

        // Grey with "Sub" filter: 10, 10+5.
        var grey = PngDecoder.Decode(Build(2, 1, 0, new byte[] { 1, 10, 5 }));
        Assert.Equal(Color.FromBytes(15, 15, 15), grey.GetPixel(1, 0));

        // Grey with alpha, "Average" (nothing left or above on the first row) then "Paeth" (picks the byte above).
        var ga = PngDecoder.Decode(Build(1, 2, 4, new byte[] { 3, 100, 200, 4, 1, 1 }));
        // "Average" adds half of 0 + 0, leaving 100 and 200. "Paeth" then adds 1 to the bytes
        // above, giving 101 and 201.
        Assert.Equal(Color.FromBytes(100, 100, 100, 200), ga.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(101, 101, 101, 201), ga.GetPixel(0, 1));

        // RGB.
        var rgb = PngDecoder.Decode(Build(1, 1, 2, new byte[] { 0, 1, 2, 3 }));
        Assert.Equal(Color.FromBytes(1, 2, 3), rgb.GetPixel(0, 0));
    }

    [Theory]
    [InlineData(16, 6, 0, "8-bit")]
    [InlineData(8, 6, 1, "Interlaced")]
    [InlineData(8, 5, 0, "colour type")]
    public void Unsupported_files_are_refused_clearly(byte depth, byte colorType, byte interlace, string message)
    {
        var header = new byte[13];
        // Bytes 3 and 7 are the low bytes of width and height, so the picture is a valid 1 by 1
        // and just the tested field can cause the refusal.
        header[3] = 1; header[7] = 1; header[8] = depth; header[9] = colorType; header[12] = interlace;
        var data = new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }.Concat(PngEncoder.Chunk("IHDR", header)).ToArray();
        var e = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(data));
        Assert.Contains(message, e.Message);
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(new byte[] { 1, 2, 3 }));
        // Twenty bytes end inside the header: 8 of signature, 8 of chunk length and type, then 4
        // of the 13 body bytes.
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(data[..20]));
    }
}
