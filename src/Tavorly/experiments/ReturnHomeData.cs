namespace Tavorly;

/// <summary>A game record's return-home page; used only when its message is filled in.</summary>
[Serializable]
public class ReturnHomeData : DynamicPageData, IEndGamData
{
    public string bodyText = "";
    public string continueText = "";
    public string backgroundImage = "";
    public string image = "";

    /// <summary>True when the message is not empty.</summary>
    public bool IsInitialized => !string.IsNullOrEmpty(bodyText);

    public string ScoreText => bodyText;
    public string ContinueText => continueText;
    public string BackgroundImage => backgroundImage;
    public string Image => image;
}
