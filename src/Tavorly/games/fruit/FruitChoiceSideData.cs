namespace Tavorly;

/// <summary>The gamble of one side in one trial: its stimulus, chance and amounts.</summary>
public sealed class FruitChoiceSideData
{
    public int ID { get; init; }
    public float Prob { get; init; }
    public int AmtWin { get; init; }
    public int AmtLoss { get; init; }
}
