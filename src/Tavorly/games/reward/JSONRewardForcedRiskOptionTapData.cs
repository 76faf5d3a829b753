namespace Tavorly;

/// <summary>A touch-down on the risk disk of a forced trial.</summary>
[Serializable]
public class JSONRewardForcedRiskOptionTapData : JSONExperimentLocalEvent
{
    public string? forcedOptionTapTime;
    public string? forcedTapLocation;

    public JSONRewardForcedRiskOptionTapData() { }
    public JSONRewardForcedRiskOptionTapData(Logger logger) : base(logger) { }

    public override string ToString() => "forcedRiskOptionTapData";
}
