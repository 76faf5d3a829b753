namespace Tavorly;

/// <summary>The rod broke: seconds since the run started.</summary>
[Serializable]
public class JSONFishTrialRodBroke : JSONExperimentLocalEvent
{
    public string? rodBrokeTime;

    public JSONFishTrialRodBroke() { }
    public JSONFishTrialRodBroke(Logger logger) : base(logger) { }

    public override string ToString() => "fishTrialRodBroke";
}
