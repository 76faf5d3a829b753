namespace Tavorly;

/// <summary>A guide text and the number of unlocked badges at which it applies.</summary>
[Serializable]
public class Phrase
{
    public int badgeIndex;
    public string text = "";
}
