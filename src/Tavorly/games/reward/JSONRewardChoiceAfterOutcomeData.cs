namespace Tavorly;

/// <summary>The outcome of a spun choice trial was shown to its end.</summary>
[Serializable]
public class JSONRewardChoiceAfterOutcomeData : JSONExperimentLocalEvent
{
    public string? choiceArrowAngleOutcome;
    public string? choiceOutcomeTime;
    public string? choiceOutcome;

    public JSONRewardChoiceAfterOutcomeData() { }
    public JSONRewardChoiceAfterOutcomeData(Logger logger) : base(logger) { }

    public override string ToString() => "choiceAfterOutcomeData";
}
