using Engine.Json;

namespace Tavorly;

/// <summary>One variant of the home menu: its experiment icons.</summary>
[Serializable]
public class MenuState
{
    [SerializeField] private List<ConfigFingerprint> menuItems = new();

    public List<ConfigFingerprint> MenuItems => menuItems ??= new List<ConfigFingerprint>();
}
