using Engine.Json;

namespace Tavorly;

/// <summary>
/// The about pop-up's texts in the home record (<c>about</c>); also a bottom-bar entry. <see cref="text"/>[0] is the
/// page's rich text with links; <see cref="revealButtonTextPopUp"/> holds the label before the id and the pop-up's
/// button label.
/// </summary>
[Serializable]
public class About : IBottomBarPageData
{
    [SerializeField] private string bottomBarImage = "";
    [SerializeField] private string bottomBarImageTitle = "";
    [SerializeField] private string title = "";
    public List<string> text = new();
    public string button = "";
    public string userID = "";
    public string revealButton = "";
    public List<string> revealButtonTextPopUp = new();

    public string BottomBarImage => bottomBarImage;
    public string BottomBarImageTitle => bottomBarImageTitle;
    public string Title => title;
}
