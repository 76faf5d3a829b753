namespace Tavorly;

/// <summary>The page data of the fish-tapping page: the whole list of steps, run on one visit.</summary>
public class FishTappingData : DynamicPageData
{
    public List<FishTapping> FishTapping { get; }

    public FishTappingData(List<FishTapping>? steps) => FishTapping = steps ?? new List<FishTapping>();
}
