namespace Tavorly;

/// <summary>A game record's score page texts and pictures; used only when its score label is filled in.</summary>
[Serializable]
public class ScoreEndData : DynamicPageData, IEndGamData
{
    public string titleText = "";
    public string scoreText = "";
    public string highScoreText = "";
    public string continueText = "";
    public string moreInfoText = "";
    public string backgroundImage = "";
    public string image = "";

    /// <summary>True when the score label is not empty.</summary>
    public bool IsInitialized => !string.IsNullOrEmpty(scoreText);

    public string TitleText => titleText;
    public string ScoreText => scoreText;
    public string HighScoreText => highScoreText;
    public string ContinueText => continueText;
    public string MoreInfoText => moreInfoText;
    public string BackgroundImage => backgroundImage;
    public string Image => image;
}
