/*
 * Turns the bytes of a PNG into an RGBA bitmap. Decode walks the chunks in file order, keeping the
 * header fields, palette and transparency and joining the compressed data, then inflates it, has
 * Unfilter restore the rows in place, and expands each pixel to four bytes according to colour
 * type. Unfiltering must finish before any pixel is read, because filtered bytes are only
 * differences from their neighbours. ReadSize takes a shorter path that needs just the first 24
 * bytes. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>
/// Reads PNG files into <see cref="Bitmap"/>s: 8 bits a channel, grey, grey with alpha, RGB, RGBA or palette colour
/// (with tRNS transparency), not interlaced. Anything else is refused with an <see cref="InvalidDataException"/>.
/// </summary>
public static class PngDecoder
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static Bitmap Decode(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>The width and height from the header, without decoding the pixels.</summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> data)
    {
        CheckSignature(data);
        // The header chunk must come first: 8 signature bytes, 4 of length and 4 of type put the
        // width at offset 16 and the height at 20, so 24 bytes are enough.
        if (data.Length < 24 || data.Slice(12, 4).SequenceEqual("IHDR"u8) == false)
            throw new InvalidDataException("The PNG has no header chunk.");
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(data[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(data[20..]));
    }

    public static (int Width, int Height) ReadSize(string path)
    {
        using var f = File.OpenRead(path);
        var head = new byte[24];
        // A file shorter than 24 bytes gives a short span rather than an end-of-stream error, so
        // the span overload refuses it with its own message.
        int n = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return ReadSize(head.AsSpan(0, n));
    }

    private static void CheckSignature(ReadOnlySpan<byte> data)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
    }

    public static Bitmap Decode(byte[] data)
    {
        CheckSignature(data);
        // A colour type of -1 means no header has been seen yet; it is tested after the loop.
        int pos = 8, width = 0, height = 0, colorType = -1;
        byte[]? palette = null, paletteAlpha = null, transparent = null;
        using var idat = new MemoryStream();
        bool ended = false;
        while (!ended)
        {
            if (pos + 8 > data.Length) throw new InvalidDataException("The PNG ends inside a chunk.");
            // A stored length of 2^31 or more turns negative in the cast, which the length check
            // below refuses.
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (length < 0 || pos + 12 + length > data.Length) throw new InvalidDataException("The PNG ends inside a chunk.");
            var body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    int depth = body[8]; colorType = body[9];
                    if (depth != 8) throw new InvalidDataException($"Only 8-bit PNGs are read (this one has {depth} bits).");
                    if (body[12] != 0) throw new InvalidDataException("Interlaced PNGs are not read.");
                    if (colorType is not (0 or 2 or 3 or 4 or 6)) throw new InvalidDataException($"Unknown PNG colour type {colorType}.");
                    // Multiplying as long avoids overflow in the test itself. The cap of
                    // 67,108,864 pixels also keeps the later int sizes in range: four bytes a
                    // pixel plus one filter byte a row is at most 335,544,320.
                    if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
                        throw new InvalidDataException($"Bad PNG size {width}x{height}.");
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS":
                    // The meaning of tRNS depends on the colour type, so the header must already
                    // have been read: one alpha per palette entry, or a single colour to treat as
                    // transparent.
                    if (colorType == 3) paletteAlpha = body.ToArray(); else transparent = body.ToArray();
                    break;
                // The image data is one zlib stream that may be split over several chunks, so the
                // pieces are joined before inflating.
                case "IDAT": idat.Write(body); break;
                case "IEND": ended = true; break;
            }
            // The 12 is the length, type and checksum fields, four bytes each; the checksum is
            // stepped over.
            pos += 12 + length;
        }
        if (colorType < 0) throw new InvalidDataException("The PNG has no header chunk.");
        if (colorType == 3 && palette == null) throw new InvalidDataException("The palette PNG has no palette.");

        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        // Each row is preceded by one filter byte, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int got = z.ReadAtLeast(raw, raw.Length, throwOnEndOfStream: false);
            if (got < raw.Length) throw new InvalidDataException("The PNG's pixel data is cut short.");
        }

        Unfilter(raw, stride, height, channels);

        var bmp = new Bitmap(width, height);
        var px = bmp.Pixels;
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1) + 1;
            for (int x = 0; x < width; x++)
            {
                int s = row + x * channels, d = (y * width + x) * 4;
                switch (colorType)
                {
                    case 0:
                        px[d] = px[d + 1] = px[d + 2] = raw[s];
                        // The transparent grey is stored as 16 bits, big-endian, so an 8-bit
                        // sample is compared with its low byte, at index 1. RGB below does
                        // likewise with indices 1, 3 and 5.
                        px[d + 3] = transparent != null && transparent.Length >= 2 && transparent[1] == raw[s] ? (byte)0 : (byte)255;
                        break;
                    case 2:
                        px[d] = raw[s]; px[d + 1] = raw[s + 1]; px[d + 2] = raw[s + 2];
                        px[d + 3] = transparent != null && transparent.Length >= 6 && transparent[1] == raw[s]
                                    && transparent[3] == raw[s + 1] && transparent[5] == raw[s + 2] ? (byte)0 : (byte)255;
                        break;
                    case 3:
                        int i = raw[s];
                        if (i * 3 + 2 >= palette!.Length) throw new InvalidDataException("A PNG pixel points past the palette.");
                        px[d] = palette[i * 3]; px[d + 1] = palette[i * 3 + 1]; px[d + 2] = palette[i * 3 + 2];
                        // The alpha table may be shorter than the palette; entries beyond its end
                        // are opaque.
                        px[d + 3] = paletteAlpha != null && i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
                        break;
                    case 4:
                        px[d] = px[d + 1] = px[d + 2] = raw[s]; px[d + 3] = raw[s + 1];
                        break;
                    default:
                        px[d] = raw[s]; px[d + 1] = raw[s + 1]; px[d + 2] = raw[s + 2]; px[d + 3] = raw[s + 3];
                        break;
                }
            }
        }
        return bmp;
    }

    /// <summary>
    /// Works in place, top to bottom and left to right, because each byte is rebuilt from already
    /// restored bytes to its left and above. With a stride of 6, row 1 starts at 7, its pixels at
    /// 8, and the pixels above at 1.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int filter = raw[row];
            int cur = row + 1, prev = row - stride; // prev row's first pixel byte (valid when y > 0)
            for (int x = 0; x < stride; x++)
            {
                // The left neighbour is the same channel one pixel back, bpp bytes away;
                // neighbours outside the image count as 0.
                int a = x >= bpp ? raw[cur + x - bpp] : 0;
                int b = y > 0 ? raw[prev + x] : 0;
                int c = x >= bpp && y > 0 ? raw[prev + x - bpp] : 0;
                int v = raw[cur + x];
                // The byte casts wrap modulo 256, as the filters require: 250 + 10 gives 4.
                raw[cur + x] = filter switch
                {
                    0 => (byte)v,
                    1 => (byte)(v + a),
                    2 => (byte)(v + b),
                    3 => (byte)(v + ((a + b) >> 1)),
                    4 => (byte)(v + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
                };
            }
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. For a = 10, b = 20, c
        // = 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
