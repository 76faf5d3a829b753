/*
 * Turns a bitmap into the bytes of a PNG file: signature, header chunk, one data chunk with all
 * rows compressed together, and end chunk. Encode tries each filter on a row through FilterRow and
 * compresses the best result, while WriteChunk frames every part with its length and checksum. No
 * state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Writes <see cref="Bitmap"/>s as 8-bit RGBA PNG files, for the tests that read pictures from files.</summary>
public static class PngEncoder
{
    public static void Save(Bitmap bitmap, string path)
    {
        // The full path is taken first, so a bare file name still yields a folder; for a root path
        // the result is null, hence the check.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(bitmap));
    }

    public static byte[] Encode(Bitmap bitmap)
    {
        using var output = new MemoryStream();
        output.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)bitmap.Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)bitmap.Height);
        header[8] = 8; header[9] = 6; // 8 bits, RGBA
        WriteChunk(output, "IHDR", header);

        using var compressed = new MemoryStream();
        // The stream must be disposed before the bytes are read, since that writes the end of the
        // compressed data; leaveOpen keeps the buffer usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = bitmap.Width * 4;
            var line = new byte[stride + 1];
            var best = new byte[stride + 1];
            for (int y = 0; y < bitmap.Height; y++)
            {
                // Each row takes the filter that leaves the smallest residues (the usual encoder heuristic).
                long bestScore = long.MaxValue;
                for (byte filter = 0; filter <= 4; filter++)
                {
                    long score = FilterRow(bitmap.Pixels, y, stride, filter, line);
                    // Swapping keeps the winner without copying and leaves the other array as
                    // scratch space. The strict comparison lets the lower filter number win a tie.
                    if (score < bestScore) { bestScore = score; (best, line) = (line, best); }
                }
                z.Write(best, 0, stride + 1);
            }
        }
        WriteChunk(output, "IDAT", compressed.ToArray());
        WriteChunk(output, "IEND", Array.Empty<byte>());
        return output.ToArray();
    }

    private static long FilterRow(byte[] px, int y, int stride, byte filter, byte[] line)
    {
        line[0] = filter;
        long score = 0;
        // On the first row prev is negative; the y > 0 tests below keep it from being used.
        int row = y * stride, prev = row - stride;
        for (int x = 0; x < stride; x++)
        {
            // Neighbours are four bytes back, the same channel of the previous pixel; those
            // outside the picture count as 0.
            int a = x >= 4 ? px[row + x - 4] : 0;
            int b = y > 0 ? px[prev + x] : 0;
            int c = x >= 4 && y > 0 ? px[prev + x - 4] : 0;
            int predictor = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
            byte v = (byte)(px[row + x] - predictor);
            line[x + 1] = v;
            // Residues wrap modulo 256 and are scored as signed distances: 10 - 20 is stored as
            // 246 and costs 10.
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b. With a = 10, b = 20, c = 15, p is 15 and c wins at distance 0.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>One chunk with its length and checksum (also used by tests to build unusual files).</summary>
    internal static byte[] Chunk(string type, byte[] body)
    {
        using var s = new MemoryStream();
        WriteChunk(s, type, body);
        return s.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)body.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(body);
        // The checksum covers type and body but not the length, so it starts at head[4] and runs
        // on into the body.
        uint crc = PngCrc.Crc(PngCrc.Crc(0xFFFFFFFFu, head.AsSpan(4)), body) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }
}
