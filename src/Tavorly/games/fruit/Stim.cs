namespace Tavorly;

/// <summary>One stimulus of the fruit game: per trial, its chance of a win and the amounts of a win and of a loss.</summary>
[Serializable]
public class Stim
{
    public List<float> prob = new();
    public List<int> amtWin = new();
    public List<int> amtLoss = new();
}
