namespace Tavorly;

/// <summary>One showing of the fish-trial page: fish per tap, their price and whether the rod starts broken.</summary>
[Serializable]
public class JSONFishTrialLogShowData : JSONExperimentLocalEvent
{
    public string? fishAvailable;
    public string? tripValue;
    public string? isRodBroken;

    public JSONFishTrialLogShowData() { }
    public JSONFishTrialLogShowData(Logger logger) : base(logger) { }

    public override string ToString() => "fishTrialLogShowData";
}
