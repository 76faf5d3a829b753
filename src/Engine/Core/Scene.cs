namespace Engine;

/// <summary>A loaded scene: its root objects, in drawing order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    internal Scene(string name) => Name = name;
    public string Name { get; }
    public IReadOnlyList<GameObject> Roots => roots;
    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);
    internal void MoveRoot(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }
}

/// <summary>
/// Scenes by name. A scene is built by registered code. Loading one (at the end of the frame) destroys every object
/// of the current scene except those kept across loads, resets the time scale to 1 and builds the new scene.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<string, Action> builders = new();
    private static string? pending;

    /// <summary>The scene that objects kept across loads live in.</summary>
    internal static readonly Scene Kept = new("KeptAcrossLoads");

    public static Scene? Current { get; internal set; }
    public static string CurrentName => Current?.Name ?? "";

    /// <summary>Raised after a scene was built, with its name.</summary>
    public static event Action<string>? Loaded;

    public static void Register(string name, Action build) => builders[name] = build;
    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a scene; it is loaded at the end of the current frame.</summary>
    public static void Load(string name)
    {
        if (!builders.ContainsKey(name)) { DebugLog.Error($"Scene \"{name}\" is not registered."); return; }
        pending = name;
    }

    public static string? PendingLoad => pending;

    /// <summary>Loads a scene at once (start-up, or tests outside a frame).</summary>
    public static void LoadNow(string name)
    {
        pending = null;
        if (!builders.TryGetValue(name, out var build)) { DebugLog.Error($"Scene \"{name}\" is not registered."); return; }
        if (Current != null)
            foreach (var root in Current.Roots.ToArray()) root.DestroyNow();
        Time.TimeScale = 1f;
        Current = new Scene(name);
        Safe.Run(build, $"building scene {name}");
        Safe.Invoke(Loaded, name, "scene loaded listener");
    }

    internal static void RunPendingLoad()
    {
        if (pending != null) LoadNow(pending);
    }

    internal static void Reset()
    {
        builders.Clear();
        pending = null;
        Current = null;
        Loaded = null;
    }
}
