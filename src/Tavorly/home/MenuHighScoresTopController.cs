using Engine;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>The header over the high-score rows: the score and percentile column titles, shown only with the comparison.</summary>
public sealed class MenuHighScoresTopController : Component
{
    public UiText? highScoreText;
    public UiText? percentileText;
    public GameObject? mainHolder;

    public void SetupTop(PercentileData data, int unlockedBadges)
    {
        bool comparison = data.SocialComparisonEnabled && unlockedBadges >= data.RequiredBadgeIndex;
        mainHolder?.SetActive(comparison);
        if (!data.SocialComparisonEnabled) return;
        if (highScoreText != null) highScoreText.Content = data.HighScoreTitleText;
        if (percentileText != null) percentileText.Content = data.PercentileTitleText;
    }
}
