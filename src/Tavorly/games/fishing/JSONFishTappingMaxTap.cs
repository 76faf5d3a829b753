namespace Tavorly;

/// <summary>One tap on a fish-tapping target: where it was, its touch-down and click times, and the step's sea zone.</summary>
[Serializable]
public class JSONFishTappingMaxTap : JSONExperimentLocalEvent
{
    public string? fishMaxTapLocation;
    public string? fishMaxTapTime;
    public string? fishMaxTargetLoc;

    public JSONFishTappingMaxTap() { }
    public JSONFishTappingMaxTap(Logger logger) : base(logger) { }

    public override string ToString() => "fishTappingMaxTap";
}
