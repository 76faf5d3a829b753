namespace Tavorly;

/// <summary>A question's answers have slid in: when.</summary>
[Serializable]
public class JSONSurveyAnswerAvailable : JSONExperimentLocalEvent
{
    public string? answerAvailableTime;

    public JSONSurveyAnswerAvailable() { }
    public JSONSurveyAnswerAvailable(Logger logger) : base(logger) { }

    public override string ToString() => "answerAvailable";
}
