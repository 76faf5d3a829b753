namespace Tavorly;

/// <summary>The confidence rating after a choice, as a game record holds it (<c>confidenceTrial</c>).</summary>
[Serializable]
public class ConfidenceTrial : RatingPageData
{
}
