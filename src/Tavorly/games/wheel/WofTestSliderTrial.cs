namespace Tavorly;

/// <summary>The test trials answered by a slider: two stimuli of earlier plays, one per side.</summary>
[Serializable]
public class WofTestSliderTrial : DynamicPageData
{
    public TestSide leftSide = new();
    public TestSide rightSide = new();
}
