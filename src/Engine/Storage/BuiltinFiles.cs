using Engine.Json;

namespace Engine.Storage;

/// <summary>
/// Reads the read-only files shipped with the app (<see cref="AppPaths.BuiltinFilesPath"/>). Paths are relative to
/// that folder, with or without a leading "/"; a path that would leave the folder is refused. The index
/// "contents.json" (generated when the app is built) lists every file as "/folder/file".
/// </summary>
public static class BuiltinFiles
{
    public const string IndexName = "contents.json";

    private static readonly object gate = new();
    private static IReadOnlyList<string>? contents;
    private static string? contentsRoot;

    /// <summary>The entries of the index in its order; empty (with a logged error) when it cannot be read.</summary>
    public static IReadOnlyList<string> Contents
    {
        get
        {
            string root = AppPaths.BuiltinFilesPath;
            lock (gate)
            {
                if (contents == null || contentsRoot != root)
                {
                    contents = ReadIndex();
                    contentsRoot = root;
                }
                return contents;
            }
        }
    }

    /// <summary>Reads the index again at the next use.</summary>
    public static void Reload()
    {
        lock (gate) contents = null;
    }

    public static bool Exists(string relativePath) => Resolve(relativePath) is { } full && File.Exists(full);

    /// <summary>The whole text of a built-in file; an empty text, with a logged error, when it cannot be read.</summary>
    public static string ReadAllText(string relativePath)
    {
        string? full = Resolve(relativePath);
        if (full == null)
        {
            DebugLog.Error("built-in file path refused: " + relativePath);
            return "";
        }
        try
        {
            return Text.StrictUtf8.ReadFile(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            DebugLog.Error($"cannot read built-in file {relativePath}: {e.Message}");
            return "";
        }
    }

    /// <summary>The full path of a built-in file, or null when the path is empty or points outside the folder.</summary>
    public static string? Resolve(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath) || relativePath.Contains('\0')) return null;
        string root = Path.GetFullPath(AppPaths.BuiltinFilesPath);
        string full = Path.GetFullPath(Path.Combine(root, relativePath.TrimStart('/', '\\')));
        string rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }

    private static IReadOnlyList<string> ReadIndex()
    {
        string text = ReadAllText(IndexName);
        if (text.Length == 0) return [];
        try
        {
            var root = JsonParser.Parse(text);
            if (root.Kind == JsonNodeKind.Object &&
                root.Members.TryGetValue("pathsList", out var list) && list.Kind == JsonNodeKind.Array)
            {
                return list.Items.Where(e => e.Kind == JsonNodeKind.String).Select(e => e.Text).ToArray();
            }
            DebugLog.Error("built-in index has no \"pathsList\" list");
        }
        catch (JsonParseException e)
        {
            DebugLog.Error("built-in index is not valid JSON: " + e.Message);
        }
        return [];
    }
}
