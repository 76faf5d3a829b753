namespace Tavorly;

/// <summary>The choice trials of one block: trial i offers entry i of <c>leftSide</c> and of <c>rightSide</c>.</summary>
[Serializable]
public class ChoiceTrialBlock : DynamicPageData
{
    public List<int> leftSide = new();
    public List<int> rightSide = new();

    /// <summary>The current trial within the block, set by the controller.</summary>
    public int Index { get; set; }

    public int Count => leftSide.Count;

    public int GetLeft() => GetLeft(Index);
    public int GetRight() => GetRight(Index);
    public int GetLeft(int i) => leftSide[i];
    public int GetRight(int i) => rightSide[i];
}
