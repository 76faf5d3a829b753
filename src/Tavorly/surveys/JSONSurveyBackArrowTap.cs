namespace Tavorly;

/// <summary>The back arrow moved to the previous page: when it was tapped.</summary>
[Serializable]
public class JSONSurveyBackArrowTap : JSONExperimentLocalEvent
{
    public string? backArrowTapTime;

    public JSONSurveyBackArrowTap() { }
    public JSONSurveyBackArrowTap(Logger logger) : base(logger) { }

    public override string ToString() => "backArrowTap";
}
