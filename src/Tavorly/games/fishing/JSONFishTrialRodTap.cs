namespace Tavorly;

/// <summary>One tap on the broken rod's cross: where it was and its touch-down and click times.</summary>
[Serializable]
public class JSONFishTrialRodTap : JSONExperimentLocalEvent
{
    public string? rodTapLocation;
    public string? rodTapTime;

    public JSONFishTrialRodTap() { }
    public JSONFishTrialRodTap(Logger logger) : base(logger) { }

    public override string ToString() => "fishTrialRodTap";
}
