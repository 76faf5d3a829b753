using Engine.Json;

namespace Tavorly;

/// <summary>How the participant's best scores compare with other players': the percentile ranges per game.</summary>
[Serializable]
public class PercentileData
{
    [SerializeField] private bool socialComparisonEnabled = false;
    [SerializeField] private int requiredBadgeIndex = 0;
    [SerializeField] private string highScoreTitleText = "";
    [SerializeField] private string percentileTitleText = "";
    [SerializeField] private List<Games> games = new();

    public bool SocialComparisonEnabled => socialComparisonEnabled;

    /// <summary>Unlocked badges needed before percentiles are shown.</summary>
    public int RequiredBadgeIndex => requiredBadgeIndex;

    public string HighScoreTitleText => highScoreTitleText;
    public string PercentileTitleText => percentileTitleText;
    public List<Games> Games => games ??= new List<Games>();
}
