namespace Tavorly;

/// <summary>A touch-down on the risk disk of a choice trial.</summary>
[Serializable]
public class JSONRewardChoiceRiskOptionTapData : JSONExperimentLocalEvent
{
    public string? choiceOptionMade;
    public string? choiceOptionTapTime;
    public string? choiceTapLocation;

    public JSONRewardChoiceRiskOptionTapData() { }
    public JSONRewardChoiceRiskOptionTapData(Logger logger) : base(logger) { }

    public override string ToString() => "choiceRiskOptionTapData";
}
