namespace Tavorly;

/// <summary>The guide character's phrases by badge count and its warnings, in the home record's general part.</summary>
[Serializable]
public class Sagewick
{
    public List<Phrase> phrases = new();
    public Warnings warnings = new();
}
