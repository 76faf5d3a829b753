namespace Tavorly;

/// <summary>A game record's dedicated return-home page record; used only when filled in.</summary>
[Serializable]
public class ReturnHomeData : DynamicPageData
{
    public string bodyText = "";

    public bool IsInitialized => !string.IsNullOrEmpty(bodyText);
}
