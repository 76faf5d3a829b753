namespace Tavorly;

/// <summary>The sure amount of a choice trial was taken (option 1, no spin: both angles 0).</summary>
[Serializable]
public class JSONRewardChoiceSafeOptionTapData : JSONExperimentLocalEvent
{
    public string? choiceOptionMade;
    public string? choiceOptionTapTime;
    public string? choiceTapLocation;
    public string? choiceOptionMadeTime;
    public string? choiceOptionReleaseTime;
    public string? choiceReleaseLocation;
    public string? choiceArrowAngleOutcome;
    public string? choiceArrowAngleRelease;
    public string? choiceOutcomeTime;
    public string? choiceOutcome;

    public JSONRewardChoiceSafeOptionTapData() { }
    public JSONRewardChoiceSafeOptionTapData(Logger logger) : base(logger) { }

    public override string ToString() => "choiceSafeOptionTapData";
}
