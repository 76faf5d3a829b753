using Engine.Json;

namespace Tavorly;

/// <summary>The texts and percentile table of the high-score pop-up, as given by the home configuration.</summary>
[Serializable]
public class HighScore : IBottomBarPageData
{
    [SerializeField] private string bottomBarImage = "";
    [SerializeField] private string bottomBarImageTitle = "";
    [SerializeField] private string title = "";
    [SerializeField] private PercentileData percentileData = new();
    public string text = "";
    public string button = "";

    public string BottomBarImage => bottomBarImage;
    public string BottomBarImageTitle => bottomBarImageTitle;
    public string Title => title;
    public PercentileData PercentileData => percentileData ??= new PercentileData();
}
