namespace Tavorly;

/// <summary>A question event started: the question's number.</summary>
[Serializable]
public class JSONSurveyItemNumber : JSONExperimentLocalEvent
{
    public string? itemNumber;

    public JSONSurveyItemNumber() { }
    public JSONSurveyItemNumber(Logger logger) : base(logger) { }

    public override string ToString() => "itemNumber";
}
