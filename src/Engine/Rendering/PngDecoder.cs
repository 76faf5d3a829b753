using System.Buffers.Binary;
using StbImageSharp;

namespace Engine.Rendering;

/// <summary>
/// Reads PNG files into RGBA <see cref="Bitmap"/>s (8 bits a channel): every bit depth (1, 2, 4, 8 and 16), grey,
/// grey with alpha, RGB, RGBA and palette colour with transparency, interlaced or not. The pixels are decoded by
/// StbImageSharp; before that the file's structure is checked here, so that a damaged or hostile file is refused with
/// an <see cref="InvalidDataException"/> that says what is wrong, before anything is allocated for it: the signature,
/// each chunk's length and checksum, a header chunk of 13 bytes first, a size of at most
/// <see cref="MaxSide"/>x<see cref="MaxSide"/>, pixel data and an end chunk.
/// </summary>
public static class PngDecoder
{
    /// <summary>The largest width or height read (a larger picture is refused before its pixels are decoded).</summary>
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static Bitmap Decode(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>The width and height from the header, without decoding the pixels; a size beyond the limit is refused.</summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> data)
    {
        CheckSignature(data);
        if (data.Length < 8 + 8 + 13) throw new InvalidDataException("The PNG ends inside its header chunk.");
        uint length = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (!data.Slice(12, 4).SequenceEqual("IHDR"u8)) throw new InvalidDataException("The PNG does not start with its header chunk.");
        if (length != 13) throw new InvalidDataException($"The PNG's header chunk has {length} bytes, not 13.");
        return CheckSize(BinaryPrimitives.ReadUInt32BigEndian(data[16..]), BinaryPrimitives.ReadUInt32BigEndian(data[20..]));
    }

    public static (int Width, int Height) ReadSize(string path)
    {
        using var f = File.OpenRead(path);
        var head = new byte[8 + 8 + 13];
        int n = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return ReadSize(head.AsSpan(0, n));
    }

    public static Bitmap Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var (width, height) = CheckStructure(data);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a damaged pixel stream with a plain exception (or an index fault).
            throw new InvalidDataException("The PNG's pixel data cannot be decoded: " + e.Message, e);
        }
        if (image.Width != width || image.Height != height || image.Data.Length != width * height * 4)
            throw new InvalidDataException("The PNG's pixel data does not match its header.");
        return new Bitmap(width, height, image.Data);
    }

    private static void CheckSignature(ReadOnlySpan<byte> data)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
    }

    private static (int Width, int Height) CheckSize(uint width, uint height)
    {
        if (width == 0 || height == 0) throw new InvalidDataException($"The PNG has no pixels ({width}x{height}).");
        if (width > MaxSide || height > MaxSide)
            throw new InvalidDataException($"The PNG is {width}x{height}; pictures of at most {MaxSide}x{MaxSide} are read.");
        return ((int)width, (int)height);
    }

    /// <summary>Walks the chunks: lengths within the file, checksums right, the header first, pixel data, an end.</summary>
    private static (int Width, int Height) CheckStructure(ReadOnlySpan<byte> data)
    {
        var size = ReadSize(data);
        bool pixels = false;
        int pos = 8;
        while (true)
        {
            if (data.Length - pos < 12) throw new InvalidDataException("The PNG ends inside a chunk (no end chunk).");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            if (length > (uint)(data.Length - pos - 12)) throw new InvalidDataException($"The PNG ends inside a chunk (a chunk of {length} bytes at byte {pos}).");
            var typeAndBody = data.Slice(pos + 4, 4 + (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            if ((PngCrc.Crc(0xFFFFFFFFu, typeAndBody) ^ 0xFFFFFFFFu) != stored)
                throw new InvalidDataException($"The PNG's chunk \"{ChunkName(typeAndBody[..4])}\" at byte {pos} has a wrong checksum.");
            var type = typeAndBody[..4];
            if (type.SequenceEqual("IHDR"u8) && pos != 8) throw new InvalidDataException("The PNG has a second header chunk.");
            if (type.SequenceEqual("IDAT"u8)) pixels = true;
            pos += 12 + (int)length;
            if (type.SequenceEqual("IEND"u8)) break;
        }
        if (!pixels) throw new InvalidDataException("The PNG has no pixel data.");
        return size;
    }

    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        Span<char> name = stackalloc char[4];
        for (int i = 0; i < 4; i++) name[i] = type[i] is >= 0x21 and <= 0x7E ? (char)type[i] : '?';
        return new string(name);
    }
}
