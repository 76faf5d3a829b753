/*
 * Carries the time text of a submit tap as one local event record, which
 * JSONSurveyLogData.AddSubmit creates from the logger.
 */
namespace Tavorly;

/// <summary>The submit button was pressed: when.</summary>
[Serializable]
public class JSONSurveySubmit : JSONExperimentLocalEvent
{
    public string? surveySubmittedTapTime;

    public JSONSurveySubmit() { }
    public JSONSurveySubmit(Logger logger) : base(logger) { }

    public override string ToString() => "submit";
}
