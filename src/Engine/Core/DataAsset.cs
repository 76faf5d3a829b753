namespace Engine;

/// <summary>
/// A data asset: a record that lives for the whole process (settings, progress, credentials, static tables),
/// survives scene loads and gets <see cref="OnCreate"/> once when first made.
/// </summary>
public abstract class DataAsset
{
    protected internal virtual void OnCreate() { }
}

/// <summary>The process-wide data assets, one per type.</summary>
public static class DataAssets
{
    private static readonly Dictionary<Type, DataAsset> assets = new();

    public static T Get<T>() where T : DataAsset, new()
    {
        if (assets.TryGetValue(typeof(T), out var a)) return (T)a;
        var made = new T();
        assets[typeof(T)] = made;
        Safe.Run(made.OnCreate, $"{typeof(T).Name}.OnCreate");
        return made;
    }

    /// <summary>Puts a made asset in place (tests, or assets with constructor arguments).</summary>
    public static T Set<T>(T asset) where T : DataAsset
    {
        assets[typeof(T)] = asset;
        return asset;
    }

    public static bool Has<T>() where T : DataAsset => assets.ContainsKey(typeof(T));

    internal static void Reset() => assets.Clear();
}

/// <summary>A template: a factory that builds an object tree; instantiating it builds a new copy under a parent.</summary>
public sealed class Template
{
    private readonly Action<GameObject> build;
    public Template(string name, Action<GameObject> build) { Name = name; this.build = build; }
    public string Name { get; }

    public GameObject Instantiate(GameObject? parent = null)
    {
        var root = new GameObject(Name, parent);
        build(root);
        return root;
    }
}
