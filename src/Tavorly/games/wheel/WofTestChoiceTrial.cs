namespace Tavorly;

/// <summary>The test trials answered by a tap: two stimuli of earlier plays, one per side.</summary>
[Serializable]
public class WofTestChoiceTrial : DynamicPageData
{
    public TestSide leftSide = new();
    public TestSide rightSide = new();
}
