namespace Tavorly;

/// <summary>The choice trials of the two blocks; <see cref="Init"/> builds the block list.</summary>
[Serializable]
public class WofChoiceTrial
{
    public ChoiceTrialBlock block1 = new();
    public ChoiceTrialBlock block2 = new();

    private List<ChoiceTrialBlock>? blocks;

    /// <summary>[block1, block2] after <see cref="Init"/>.</summary>
    public List<ChoiceTrialBlock>? Blocks => blocks;

    public bool IsInitialized => blocks is { Count: > 0 };

    /// <summary>The trials per block: the entries of <c>block1</c>.</summary>
    public int Count => block1.Count;

    public void Init() => blocks = new List<ChoiceTrialBlock> { block1, block2 };
}
