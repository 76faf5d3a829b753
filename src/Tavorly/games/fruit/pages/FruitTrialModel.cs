/*
 * Keeps the log values of one fruit trial as public text fields that start empty and can be
 * emptied together for reuse.
 */
namespace Tavorly;

/// <summary>The texts of the current fruit trial's log.</summary>
public sealed class FruitTrialModel
{
    public string leftOption = "", rightOption = "", optionMade = "";
    public string slicedTimeInitial = "", sliceLocalationInitial = "", slicingLocationEnd = "", slicingTimeEnd = "";
    public string optionMadeTime = "", choiceProbability = "", outcomeTime = "", outcome = "";

    /// <summary>
    /// Resets to empty strings, not null, which is the state of a new instance.
    /// </summary>
    public void Clear()
    {
        leftOption = rightOption = optionMade = "";
        slicedTimeInitial = sliceLocalationInitial = slicingLocationEnd = slicingTimeEnd = "";
        optionMadeTime = choiceProbability = outcomeTime = outcome = "";
    }
}
