namespace Tavorly;

/// <summary>One instruction-test page: a message by a character in a speech bubble, and a button.</summary>
[Serializable]
public class IntructionsTest : DynamicPageData
{
    public string bodyText = "";
    public string continueText = "";
    public string backgroundImage = "";
    public string character = "";
    public string characterSpeechBubble = "";
}
