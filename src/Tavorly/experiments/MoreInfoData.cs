namespace Tavorly;

/// <summary>A game record's more-information page: a title, a rich-text message that may hold links, and the return-button label.</summary>
[Serializable]
public class MoreInfoData : DynamicPageData
{
    public string titleText = "";
    public string messageText = "";
    public string continueBtnText = "";
}
