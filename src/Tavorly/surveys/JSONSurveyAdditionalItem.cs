namespace Tavorly;

/// <summary>A revisited question was shown or answered: the event number and the question's number of that page.</summary>
[Serializable]
public class JSONSurveyAdditionalItem : JSONExperimentLocalEvent
{
    public string? eventNumber;
    public string? itemNumber;

    public JSONSurveyAdditionalItem() { }
    public JSONSurveyAdditionalItem(Logger logger) : base(logger) { }

    public override string ToString() => "additionalItem";
}
