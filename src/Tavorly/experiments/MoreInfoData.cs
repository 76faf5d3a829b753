namespace Tavorly;

/// <summary>A game record's more-information data, shown on the more-information page.</summary>
[Serializable]
public class MoreInfoData : DynamicPageData
{
}
