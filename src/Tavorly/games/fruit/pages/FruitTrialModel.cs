namespace Tavorly;

/// <summary>The texts of the current fruit trial's log.</summary>
public sealed class FruitTrialModel
{
    public string leftOption = "", rightOption = "", optionMade = "";
    public string slicedTimeInitial = "", sliceLocalationInitial = "", slicingLocationEnd = "", slicingTimeEnd = "";
    public string optionMadeTime = "", choiceProbability = "", outcomeTime = "", outcome = "";

    /// <summary>A fruit was sliced: the slice's touch values are final, a later touch is not logged as it.</summary>
    public bool ChoiceMade;

    public void Clear()
    {
        leftOption = rightOption = optionMade = "";
        slicedTimeInitial = sliceLocalationInitial = slicingLocationEnd = slicingTimeEnd = "";
        optionMadeTime = choiceProbability = outcomeTime = outcome = "";
        ChoiceMade = false;
    }
}
