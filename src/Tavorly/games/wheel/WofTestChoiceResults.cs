namespace Tavorly;

/// <summary>The test-results page's texts.</summary>
[Serializable]
public class WofTestChoiceResults : DynamicPageData
{
    public string continueBtnText = "";
    public string resultsText = "";
}
