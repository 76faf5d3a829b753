using Engine.Json;

namespace Tavorly;

/// <summary>The mail pop-up's texts (a bottom-bar entry like the others; nothing in the app opens it).</summary>
[Serializable]
public class Mail : IBottomBarPageData
{
    [SerializeField] private string bottomBarImage = "";
    [SerializeField] private string bottomBarImageTitle = "";
    [SerializeField] private string title = "";
    public string text = "";
    public string button = "";

    public string BottomBarImage => bottomBarImage;
    public string BottomBarImageTitle => bottomBarImageTitle;
    public string Title => title;
}
