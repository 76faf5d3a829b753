namespace Tavorly;

/// <summary>The arrow of a choice trial was released: the risky option is taken and the spin set up.</summary>
[Serializable]
public class JSONRewardChoiceArrowReleaseData : JSONExperimentLocalEvent
{
    public string? choiceOptionMadeTime;
    public string? choiceOptionReleaseTime;
    public string? choiceReleaseLocation;
    public string? choiceArrowAngleRelease;

    public JSONRewardChoiceArrowReleaseData() { }
    public JSONRewardChoiceArrowReleaseData(Logger logger) : base(logger) { }

    public override string ToString() => "choiceArrowReleaseData";
}
