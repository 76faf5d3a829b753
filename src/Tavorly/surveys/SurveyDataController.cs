namespace Tavorly;

/// <summary>Loads the survey's configuration record (type "survey", the tapped item's id, the enrolment number).</summary>
public class SurveyDataController : DataController<SurveyData>
{
}
