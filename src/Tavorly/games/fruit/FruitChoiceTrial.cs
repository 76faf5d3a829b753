namespace Tavorly;

/// <summary>
/// Every choice trial of a fruit run: per trial the stimulus (1 or 2) on each side, and the two stimuli. The controller
/// sets <see cref="Index"/> to the trial being shown before each choice event.
/// </summary>
[Serializable]
public class FruitChoiceTrial : DynamicPageData
{
    public List<int> leftSide = new();
    public List<int> rightSide = new();
    public Stim stim1 = new();
    public Stim stim2 = new();

    [NonSerialized] private int index;

    /// <summary>The trial being shown (not part of the record's text).</summary>
    public int Index { get => index; set => index = value; }

    public FruitChoiceSideData GetLeftData() => Side(leftSide);

    public FruitChoiceSideData GetRightData() => Side(rightSide);

    private FruitChoiceSideData Side(List<int> sides)
    {
        int n = sides[Index];
        var stim = n == 1 ? stim1 : stim2;
        return new FruitChoiceSideData { ID = n, Prob = stim.prob[Index], AmtWin = stim.amtWin[Index], AmtLoss = stim.amtLoss[Index] };
    }
}
