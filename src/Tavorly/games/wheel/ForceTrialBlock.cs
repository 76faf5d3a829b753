namespace Tavorly;

/// <summary>The forced trials of one block: trial i offers entry i of <c>middle</c>.</summary>
[Serializable]
public class ForceTrialBlock : DynamicPageData
{
    public List<int> middle = new();

    /// <summary>The current trial within the block, set by the controller.</summary>
    public int Index { get; set; }

    public int Count => middle.Count;

    public int GetMiddle() => GetMiddle(Index);
    public int GetMiddle(int i) => middle[i];
}
