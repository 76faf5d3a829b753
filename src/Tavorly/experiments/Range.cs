using Engine.Json;

namespace Tavorly;

/// <summary>One percentile of a game: the scores from <c>startScore</c> to <c>endScore</c>, both ends included.</summary>
[Serializable]
public class Range
{
    [SerializeField] private int percentile = 0;
    [SerializeField] private int startScore = 0;
    [SerializeField] private int endScore = 0;

    public int Percentile => percentile;
    public int StartScore => startScore;
    public int EndScore => endScore;
}
