namespace Tavorly;

/// <summary>A game record's confidence rating, shown on the confidence-trial page.</summary>
[Serializable]
public class ConfidenceTrial : DynamicPageData
{
}
