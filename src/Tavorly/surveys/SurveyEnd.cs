namespace Tavorly;

/// <summary>The texts of the submit page.</summary>
[Serializable]
public class SurveyEnd : DynamicPageData
{
    public string bodyText = "";
    public string button = "";
}
