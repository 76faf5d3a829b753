namespace Tavorly;

/// <summary>
/// One end-of-game page of a game record's list: item 0 serves the score page and item 1 the return-home page when
/// the record's dedicated score and return-home records are not filled in.
/// </summary>
[Serializable]
public class EndGame : DynamicPageData, IEndGamData
{
    public string bodyText = "";
    public string continueText = "";
    public string backgroundImage = "";
    public string image = "";

    public string ScoreText => bodyText;
    public string ContinueText => continueText;
    public string BackgroundImage => backgroundImage;
    public string Image => image;
}
