using Core;
using Engine;
using Engine.Rendering;

namespace Tavorly;

/// <summary>
/// Sprites by asset name, for the pictures that configuration records name. The scene's own list
/// (<see cref="ResourcesData"/>) comes first; any other name is looked up in the engine's sprite registry
/// (built-in pictures and painted ones). Two sprites of one name in the list: the first is kept and a warning logged.
/// </summary>
public sealed class ResourcesController : Component
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private bool isInitialized;

    public ResourcesData? Data { get; set; }

    public bool IsInitialized => isInitialized;

    /// <summary>The sprites of the data by name, filled first when needed.</summary>
    public IReadOnlyDictionary<string, Sprite> Sprites
    {
        get
        {
            if (!isInitialized) Init();
            return sprites;
        }
    }

    protected override void OnCreate()
    {
        if (!isInitialized) Init();
    }

    /// <summary>Fills the dictionary from the data's sprites, keeping the first sprite of a repeated name.</summary>
    public void Init()
    {
        sprites.Clear();
        if (Data != null)
            foreach (var sprite in Data.Sprites)
            {
                if (sprite == null) continue;
                if (!sprites.TryAdd(sprite.Name, sprite))
                    DebugLog.Warning($"Sprite \"{sprite.Name}\" is listed twice in the resources; the first one is kept.");
            }
        isInitialized = true;
    }

    /// <summary>
    /// The sprite of that name, or null. With <paramref name="withoutExtension"/> the text after the last "." (and the
    /// point) is cut off first.
    /// </summary>
    public Sprite? FindSprite(string? name, bool withoutExtension)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (withoutExtension) name = Utils.GetFilePathWithoutExtension(name);
        if (Sprites.TryGetValue(name, out var sprite)) return sprite;
        return SpriteRegistry.Find(name);
    }
}
