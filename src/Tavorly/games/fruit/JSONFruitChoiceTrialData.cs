namespace Tavorly;

/// <summary>One choice between two fruits: the sides, the slice, its place and times, the chance and the outcome.</summary>
[Serializable]
public class JSONFruitChoiceTrialData : JSONExperimentLocalEvent
{
    public string? choiceOptionLeftSide;
    public string? choiceOptionRightSide;
    public string? choiceOptionMade;
    public string? choiceSliceTimeInitial;
    public string? choiceSliceLocationInitial;
    public string? choiceSliceLocationEnd;
    public string? choiceOptionMadeTime;
    public string? choiceSliceTimeEnd;
    public string? choiceOutcomeTime;
    public string? choiceProb;
    public string? choiceOutcome;

    public JSONFruitChoiceTrialData() { }
    public JSONFruitChoiceTrialData(Logger logger) : base(logger) { }

    public override string ToString() => "fruitChoiceTrialData";
}
