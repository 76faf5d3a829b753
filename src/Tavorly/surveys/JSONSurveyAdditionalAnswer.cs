namespace Tavorly;

/// <summary>A revisited question's answers slid in: its earlier answer (1-based, 0 for none).</summary>
[Serializable]
public class JSONSurveyAdditionalAnswer : JSONExperimentLocalEvent
{
    public string? answer;

    public JSONSurveyAdditionalAnswer() { }
    public JSONSurveyAdditionalAnswer(Logger logger) : base(logger) { }

    public override string ToString() => "additionalAnswer";
}
