namespace Tavorly;

/// <summary>One tap on the fish area: where it was and the points it earned.</summary>
[Serializable]
public class JSONFishTrialFishPoints : JSONExperimentLocalEvent
{
    public string? TLP;
    public string? TV;

    public JSONFishTrialFishPoints() { }
    public JSONFishTrialFishPoints(Logger logger) : base(logger) { }

    public override string ToString() => "fishTrialFishPoints";
}
