using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavorly.Tests.Logging;

/// <summary>
/// A record as the research-server stand-in received it, against a golden file beside the test's source file
/// (copied next to the tests when built). Values under the masked keys, at any depth, read "*". With
/// TAVORLY_WRITE_GOLDEN set, the received text is written to the source folder's file first (to make a golden
/// file, which is then read line by line before it is committed).
/// </summary>
public static class GoldenFile
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The text indented as the golden files are, with the masked keys' values replaced.</summary>
    public static string Format(string received, params string[] masked)
    {
        var node = JsonNode.Parse(received)!;
        Mask(node, new HashSet<string>(masked));
        return node.ToJsonString(Indented).ReplaceLineEndings("\n");
    }

    public static void Check(string received, string fileName, string[]? masked = null, [CallerFilePath] string source = "")
    {
        string actual = Format(received, masked ?? []);
        string sourceFolder = Path.GetDirectoryName(source)!;
        string path = Path.Combine(AppContext.BaseDirectory, Path.GetFileName(sourceFolder), fileName);
        if (Environment.GetEnvironmentVariable("TAVORLY_WRITE_GOLDEN") is { Length: > 0 })
        {
            path = Path.Combine(sourceFolder, fileName);
            File.WriteAllText(path, actual + "\n");
        }
        if (!File.Exists(path)) path = Path.Combine(sourceFolder, fileName);
        Assert.Equal(File.ReadAllText(path).ReplaceLineEndings("\n").TrimEnd(), actual.TrimEnd());
    }

    private static void Mask(JsonNode? node, HashSet<string> masked)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o.ToList())
                {
                    if (masked.Contains(key) && value is JsonValue) o[key] = "*";
                    else Mask(value, masked);
                }
                break;
            case JsonArray a:
                foreach (var item in a) Mask(item, masked);
                break;
        }
    }
}
