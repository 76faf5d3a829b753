namespace Tavorly;

/// <summary>The forward arrow moved to the next page: when it was tapped.</summary>
[Serializable]
public class JSONSurveyForwardArrowTap : JSONExperimentLocalEvent
{
    public string? forwardArrowTapTime;

    public JSONSurveyForwardArrowTap() { }
    public JSONSurveyForwardArrowTap(Logger logger) : base(logger) { }

    public override string ToString() => "forwardArrowTap";
}
