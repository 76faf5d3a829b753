namespace Tavorly;

/// <summary>A choice trial after its outcome: the pick, its timings and the outcome.</summary>
[Serializable]
public class JSONWofChoiceAfterOutcomeData : JSONExperimentLocalEvent
{
    public string? choiceOptionMade;
    public string? choiceOptionTapTime;
    public string? choiceTapLocation;
    public string? choiceOptionMadeTime;
    public string? choiceOptionReleaseTime;
    public string? choiceOutcomeTime;
    public string? choiceOutcome;

    public JSONWofChoiceAfterOutcomeData() { }
    public JSONWofChoiceAfterOutcomeData(Logger logger) : base(logger) { }

    public override string ToString() => "choiceAfterOutcomeData";
}
