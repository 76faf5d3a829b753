using Engine.Rendering;

namespace Tavorly;

/// <summary>The sprites that configuration records may name.</summary>
public sealed class ResourcesData : BaseScriptableObject
{
    public List<Sprite> spritesList = new();

    public IReadOnlyList<Sprite> Sprites => spritesList;
}
