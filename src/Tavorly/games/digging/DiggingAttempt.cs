namespace Tavorly;

/// <summary>
/// One dig attempt of an island: the character's instruction, and the two treasures' prizes and chances. A
/// <see cref="riskySide"/> of 1 puts the risky treasure on the left, 2 on the right; any other value makes both safe.
/// </summary>
[Serializable]
public class DiggingAttempt
{
    public const int RiskyLeft = 1;
    public const int RiskyRight = 2;

    /// <summary>Read with the record; nothing uses it.</summary>
    public int instructionBubble;
    public string instructionText = "";
    public int safeMag;
    public int riskyMag;
    public float safeProb;
    public float riskyProb;
    public int riskySide;

    /// <summary>Both treasures are safe (no risky side).</summary>
    public bool BothSafe => riskySide != RiskyLeft && riskySide != RiskyRight;

    /// <summary>The chances the ground must show: the safe one, and the risky one unless both are safe.</summary>
    public IEnumerable<float> UsedChances()
    {
        yield return safeProb;
        if (!BothSafe) yield return riskyProb;
    }
}
