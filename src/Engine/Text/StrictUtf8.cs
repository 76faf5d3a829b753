using System.Text;
using System.Text.Unicode;

namespace Engine.Text;

/// <summary>
/// Reads bytes as UTF-8 text without changing them: bytes that are not valid UTF-8 (including an encoded lone
/// surrogate) are refused instead of being read as U+FFFD, with the line of the first fault so that it can be
/// reported without the text. A UTF-8 byte-order mark at the start is dropped, as the framework's readers do.
/// </summary>
public static class StrictUtf8
{
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>The text, or null when the bytes are not valid UTF-8; then <paramref name="badLine"/> is the 1-based line of the first invalid byte.</summary>
    public static string? Decode(ReadOnlySpan<byte> bytes, out int badLine)
    {
        badLine = 0;
        if (bytes.StartsWith(ByteOrderMark)) bytes = bytes[ByteOrderMark.Length..];
        if (Utf8.IsValid(bytes)) return Encoding.UTF8.GetString(bytes);
        badLine = 1 + bytes[..FirstInvalid(bytes)].Count((byte)'\n');
        return null;
    }

    /// <summary>Reads a whole file as UTF-8; throws <see cref="InvalidDataException"/> (naming the file and the line) when it is not.</summary>
    public static string ReadFile(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        return Decode(bytes, out int line) ?? throw new InvalidDataException($"{path}: line {line} is not UTF-8 text");
    }

    private static int FirstInvalid(ReadOnlySpan<byte> bytes)
    {
        int at = 0;
        while (at < bytes.Length)
        {
            if (System.Text.Rune.DecodeFromUtf8(bytes[at..], out _, out int used) != System.Buffers.OperationStatus.Done) return at;
            at += used;
        }
        return at;
    }
}
