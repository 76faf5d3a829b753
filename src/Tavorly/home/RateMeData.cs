namespace Tavorly;

/// <summary>The rate-the-app prompt's texts in the home record (<c>rateMeData</c>).</summary>
[Serializable]
public class RateMeData
{
    public string message = "";
    public string rateBtnText = "";
    public string laterBtnText = "";
}
