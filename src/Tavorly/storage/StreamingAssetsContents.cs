using Engine.Json;
using Engine.Storage;

namespace Tavorly;

/// <summary>
/// The index of the built-in files ("/contents.json" at their root, written when the app is built): the path of every
/// built-in file from the built-in root, each beginning with "/". The app cannot list the built-in folder itself.
/// </summary>
[Serializable]
public sealed class StreamingAssetsContents
{
    public const string Name = "contents.json";

    public List<string> pathsList = new();

    private static readonly object gate = new();
    private static List<string> loaded = new();
    private static string? loadedRoot;

    public static string Path => "/" + Name;

    /// <summary>The entries of the index, in index order, as last read.</summary>
    public static IReadOnlyList<string> PathsList
    {
        get { lock (gate) return loaded.ToArray(); }
    }

    /// <summary>True once the index was read for the current built-in folder.</summary>
    public static bool Initialized
    {
        get { lock (gate) return loadedRoot != null && loadedRoot == AppPaths.BuiltinFilesPath; }
    }

    /// <summary>
    /// Reads the index again. An index that cannot be read or parsed raises the reader's exception
    /// (<see cref="FileNotFoundException"/>, <see cref="JsonParseException"/>) and leaves the list as it was.
    /// </summary>
    public static void Update()
    {
        string root = AppPaths.BuiltinFilesPath;
        string text = FileManager.ReadBuiltinText(Path);
        var index = JsonMapper.FromJson<StreamingAssetsContents>(text);
        lock (gate)
        {
            loaded = index.pathsList.Where(p => !string.IsNullOrEmpty(p)).ToList();
            loadedRoot = root;
        }
    }

    /// <summary>
    /// Every entry, in index order, whose path begins with "/" + the directory (a leading "/" of the directory is
    /// ignored). This is a plain prefix test: "configs/a" also takes "/configs/ab/…"; give a trailing "/" to take
    /// only what lies inside the folder.
    /// </summary>
    public static List<string> GetContents(string directory)
    {
        if (!Initialized) Update();
        string prefix = "/" + (directory ?? "").TrimStart('/');
        return PathsList.Where(p => p.StartsWith(prefix, StringComparison.Ordinal)).ToList();
    }
}
