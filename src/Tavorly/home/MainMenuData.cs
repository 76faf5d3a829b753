using System.Collections;

namespace Tavorly;

/// <summary>The home page's page data: the settings texts and one entry per bottom-bar button, in button order.</summary>
public class MainMenuData : IPageData, IEnumerable<IBottomBarPageData>
{
    private readonly Settings? settings;
    private readonly List<IBottomBarPageData> bottomBarData = new();

    public MainMenuData(Settings? settings) => this.settings = settings;

    public Settings? Settings => settings;

    public int Count => bottomBarData.Count;

    public IBottomBarPageData this[int index] => bottomBarData[index];

    /// <summary>Adds the next bottom-bar entry.</summary>
    public void Add(IBottomBarPageData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        bottomBarData.Add(entry);
    }

    public IEnumerator<IBottomBarPageData> GetEnumerator() => bottomBarData.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
