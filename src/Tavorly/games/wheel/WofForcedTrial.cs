namespace Tavorly;

/// <summary>
/// The forced trials of the two blocks. A record that gives its own non-empty <c>blocks</c> list uses it unchanged
/// (<c>block1</c> still gives <see cref="Count"/>); otherwise <see cref="Init"/> builds [block1, block2].
/// </summary>
[Serializable]
public class WofForcedTrial : DynamicPageData
{
    public ForceTrialBlock block1 = new();
    public ForceTrialBlock block2 = new();
    public List<ForceTrialBlock> blocks = new();

    public bool IsInitialized => blocks is { Count: > 0 };

    /// <summary>The trials per block: the entries of <c>block1</c>.</summary>
    public int Count => block1.Count;

    public void Init()
    {
        if (!IsInitialized) blocks = new List<ForceTrialBlock> { block1, block2 };
    }
}
