namespace Tavorly;

/// <summary>A game record's dedicated score-page record; used only when filled in.</summary>
[Serializable]
public class ScoreEndData : DynamicPageData
{
    public string scoreText = "";

    public bool IsInitialized => !string.IsNullOrEmpty(scoreText);
}
