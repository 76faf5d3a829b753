namespace Tavorly;

/// <summary>The mood rating, as the home record holds it (<c>happyTrial</c>).</summary>
[Serializable]
public class HappyTrial : RatingPageData
{
}
