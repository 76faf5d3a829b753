namespace Tavorly;

/// <summary>The guide's warnings: <see cref="notParticipating"/> shows while withdrawn or not taking part.</summary>
[Serializable]
public class Warnings
{
    public string notParticipating = "";
}
