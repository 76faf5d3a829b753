namespace Tavorly;

/// <summary>One side of the test trials; entry i of each list belongs to test trial i.</summary>
[Serializable]
public class TestSide
{
    /// <summary>How many plays back the stimulus was shown (1 = the previous play).</summary>
    public List<int> playsBack = new();

    /// <summary>Bonus points credited when this side is picked; may be empty (bonus 0).</summary>
    public List<int> bonuses = new();

    /// <summary>The stimulus codes.</summary>
    public List<int> stim = new();

    /// <summary>Entry i of <c>stim</c> and of <c>playsBack</c>.</summary>
    public (int Stim, int PlaysBack) GetPair(int i) => (stim[i], playsBack[i]);

    /// <summary>Entry i of <c>stim</c>, of <c>playsBack</c> and of <c>bonuses</c> (0 when it is empty).</summary>
    public (int Stim, int PlaysBack, int Bonus) GetPairWithBonus(int i) =>
        (stim[i], playsBack[i], bonuses.Count == 0 ? 0 : bonuses[i]);

    public int GetPlayBackIndex(int i) => playsBack[i];
}
