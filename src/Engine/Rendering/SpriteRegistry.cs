namespace Engine.Rendering;

/// <summary>
/// Sprites by name. A name is looked up, in this order, among the sprites registered by code, then among the PNG files
/// of the built-in folder (a file "name.png" anywhere under it), then among the pictures that
/// <see cref="SpritePainter"/> draws. Names are exact (case counts); a lookup may cut the extension
/// ("grayBackground@2x.png" is found as "grayBackground@2x" too), and the painter ignores a resolution suffix such as
/// "@2x". Registering a second sprite of a taken name keeps the first and logs a warning.
/// </summary>
public static class SpriteRegistry
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, Sprite> registered = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite> resolved = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite> placeholders = new(StringComparer.Ordinal);
    private static Dictionary<string, string>? builtinFiles;
    private static string? builtinFolder;

    /// <summary>The folder of the read-only built-in files; PNGs found under it win over painted pictures.</summary>
    public static string BuiltinFolder
    {
        get => builtinFolder ?? Engine.Storage.AppPaths.BuiltinFilesPath;
        set { lock (gate) { builtinFolder = value; builtinFiles = null; resolved.Clear(); } }
    }

    /// <summary>Adds a sprite under its name. A name already taken keeps its first sprite: false and a warning.</summary>
    public static bool Register(Sprite sprite)
    {
        lock (gate)
        {
            if (registered.ContainsKey(sprite.Name))
            {
                DebugLog.Warning($"Sprite \"{sprite.Name}\" is registered twice; the first one is kept.");
                return false;
            }
            registered.Add(sprite.Name, sprite);
            // Only the lookups this name now answers are forgotten ("x", and "x.png" / "x" across the extension):
            // the others keep the sprite they found, and with it the texture and pixels made of it.
            string cut = CutExtension(sprite.Name);
            foreach (var name in resolved.Keys)
                if (name == sprite.Name || name == cut || CutExtension(name) == sprite.Name) resolved.Remove(name);
            return true;
        }
    }

    /// <summary>
    /// The sprite of this name, or null when no registered sprite, built-in PNG or painted picture has it.
    /// With <paramref name="withoutExtension"/> the text after the last '.' (and the '.') is cut off first.
    /// </summary>
    public static Sprite? Find(string? name, bool withoutExtension = false)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (withoutExtension) name = CutExtension(name);
        lock (gate)
        {
            if (resolved.TryGetValue(name, out var hit)) return hit;
            var found = Resolve(name);
            if (found != null) resolved[name] = found;
            return found;
        }
    }

    /// <summary>
    /// Makes the pixels of these sprites on worker threads now (the pictures a page about to open will draw), so
    /// the frame that first draws them only uploads them. Unknown names are left out; a picture that fails to paint
    /// here is painted (and its fault logged) when it is first drawn. Returns at once.
    /// </summary>
    public static void PaintAhead(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var queue = new System.Collections.Concurrent.ConcurrentQueue<Sprite>();
        foreach (var name in names.Distinct())
            if (Find(name) is { IsMade: false } sprite) queue.Enqueue(sprite);
        // Two workers at most: enough to be done before the page opens, without waking a thread per picture.
        for (int i = 0; i < Math.Min(2, queue.Count); i++)
            ThreadPool.QueueUserWorkItem(static q =>
            {
                while (q.TryDequeue(out var sprite))
                {
                    try { _ = sprite.Bitmap; }
                    catch (Exception) { /* painted again, and logged, where it is drawn */ }
                }
            }, queue, preferLocal: false);
    }

    /// <summary>Like <see cref="Find"/>, but a name nobody knows gives a placeholder card with the name written on it.</summary>
    public static Sprite Get(string name, bool withoutExtension = false)
    {
        var found = Find(name, withoutExtension);
        if (found != null) return found;
        if (withoutExtension) name = CutExtension(name);
        lock (gate)
        {
            if (!placeholders.TryGetValue(name, out var card))
                placeholders[name] = card = SpritePainter.Placeholder(name);
            return card;
        }
    }

    public static bool Contains(string name, bool withoutExtension = false) => Find(name, withoutExtension) != null;

    /// <summary>The names registered by code (not the painted or built-in ones).</summary>
    public static IReadOnlyCollection<string> RegisteredNames { get { lock (gate) return registered.Keys.ToArray(); } }

    /// <summary>Forgets registered sprites and every cached lookup (tests).</summary>
    public static void Reset()
    {
        lock (gate)
        {
            registered.Clear(); resolved.Clear(); placeholders.Clear();
            builtinFiles = null; builtinFolder = null;
        }
    }

    /// <summary>"a/b.c@2x.png" → "a/b.c@2x": the text after the last '.' and the '.' go.</summary>
    public static string CutExtension(string name)
    {
        int dot = name.LastIndexOf('.');
        int slash = Math.Max(name.LastIndexOf('/'), name.LastIndexOf('\\'));
        return dot > slash && dot > 0 ? name[..dot] : name;
    }

    /// <summary>The painter's name for a sprite name: no image extension, no resolution suffix ("@2x", "@3x").</summary>
    public static string BaseName(string name)
    {
        var n = name.AsSpan();
        foreach (var extension in ImageExtensions)
            if (n.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            {
                n = n[..^extension.Length];
                break;
            }
        // "@" then digits then "x" at the end.
        if (n.Length >= 3 && n[^1] == 'x')
        {
            int at = n.Length - 2;
            while (at >= 0 && char.IsAsciiDigit(n[at])) at--;
            if (at >= 0 && at < n.Length - 2 && n[at] == '@') n = n[..at];
        }
        return n.Length == name.Length ? name : n.ToString();
    }

    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];

    private static Sprite? Resolve(string name)
    {
        if (registered.TryGetValue(name, out var s)) return s;
        // "x" finds a sprite registered as "x.png"; "x.png" finds one registered as "x".
        foreach (var (key, sprite) in registered)
            if (CutExtension(key) == name) return sprite;
        var cut = CutExtension(name);
        if (cut != name && registered.TryGetValue(cut, out s)) return s;

        var file = BuiltinFile(name);
        if (file != null)
        {
            try
            {
                var (w, h) = PngDecoder.ReadSize(file);
                return new Sprite(name, w, h, () => LoadPng(file));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                DebugLog.Warning($"Built-in picture {file} cannot be read: {e.Message}");
            }
        }
        return SpritePainter.Paint(BaseName(name), name);
    }

    private static Bitmap LoadPng(string file)
    {
        try { return PngDecoder.Decode(file); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            DebugLog.Warning($"Built-in picture {file} cannot be read: {e.Message}");
            return SpritePainter.Placeholder(Path.GetFileNameWithoutExtension(file)).Bitmap;
        }
    }

    private static string? BuiltinFile(string name)
    {
        if (builtinFiles == null)
        {
            builtinFiles = new Dictionary<string, string>(StringComparer.Ordinal);
            var root = BuiltinFolder;
            if (Directory.Exists(root))
                foreach (var f in Directory.EnumerateFiles(root, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                {
                    builtinFiles.TryAdd(Path.GetFileName(f), f);
                    builtinFiles.TryAdd(Path.GetFileNameWithoutExtension(f), f);
                }
        }
        if (name.Contains('/') || name.Contains('\\')) name = Path.GetFileName(name);
        return builtinFiles.TryGetValue(name, out var path) ? path : null;
    }
}
