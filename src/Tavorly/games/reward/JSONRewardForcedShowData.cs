namespace Tavorly;

/// <summary>A forced trial was shown: the risk disk's probability, amounts and side.</summary>
[Serializable]
public class JSONRewardForcedShowData : JSONExperimentLocalEvent
{
    public string? forcedOptionRiskBestProb;
    public string? forcedOptionRiskBestMag;
    public string? forcedOptionRiskWorstMag;
    public string? forcedOptionRiskSide;

    public JSONRewardForcedShowData() { }
    public JSONRewardForcedShowData(Logger logger) : base(logger) { }

    public override string ToString() => "forcedShowData";
}
