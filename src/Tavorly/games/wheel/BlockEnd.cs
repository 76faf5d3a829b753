namespace Tavorly;

/// <summary>The block-end page's texts and fallback background.</summary>
[Serializable]
public class BlockEnd
{
    public string backgroundImage = "";
    public string text = "";
    public string buttonText = "";
}
