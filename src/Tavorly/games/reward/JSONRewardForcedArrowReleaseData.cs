namespace Tavorly;

/// <summary>The arrow of a forced trial was released: the spin is set up.</summary>
[Serializable]
public class JSONRewardForcedArrowReleaseData : JSONExperimentLocalEvent
{
    public string? forcedOptionReleaseTime;
    public string? forcedOptionMadeTime;
    public string? forcedReleaseLocation;
    public string? forcedArrowAngleRelease;

    public JSONRewardForcedArrowReleaseData() { }
    public JSONRewardForcedArrowReleaseData(Logger logger) : base(logger) { }

    public override string ToString() => "forcedArrowReleaseData";
}
