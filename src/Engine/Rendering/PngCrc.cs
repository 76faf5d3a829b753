namespace Engine.Rendering;

/// <summary>The PNG checksum (CRC-32) that the decoder checks every chunk with.</summary>
internal static class PngCrc
{
    private static readonly uint[] table = MakeTable();

    /// <summary>Runs the checksum over the bytes; start with 0xFFFFFFFF and invert the result.</summary>
    internal static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
