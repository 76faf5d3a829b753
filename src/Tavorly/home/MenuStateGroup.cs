using Engine.Json;

namespace Tavorly;

/// <summary>The menu variants that apply at one badge count.</summary>
[Serializable]
public class MenuStateGroup
{
    [SerializeField] private int badgeIndex = 0;
    [SerializeField] private List<MenuState> menuStates = new();

    public int BadgeIndex => badgeIndex;
    public List<MenuState> MenuStates => menuStates ??= new List<MenuState>();
}
