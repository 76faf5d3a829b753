namespace Tavorly;

/// <summary>The timing of one tap on the fish area: touch-down time, pressure and touch-up time.</summary>
[Serializable]
public class JSONFishTrialFishTap : JSONExperimentLocalEvent
{
    public string? TD;
    public string? TP;
    public string? TU;

    public JSONFishTrialFishTap() { }
    public JSONFishTrialFishTap(Logger logger) : base(logger) { }

    public override string ToString() => "fishTrialFishTap";
}
