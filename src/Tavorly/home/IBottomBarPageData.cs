namespace Tavorly;

/// <summary>A home record that stands behind a bottom-bar button: the button's picture, its title and the pop-up's title.</summary>
public interface IBottomBarPageData : IPageData
{
    string BottomBarImage { get; }
    string BottomBarImageTitle { get; }
    string Title { get; }
}
