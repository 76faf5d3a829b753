namespace Tavorly;

/// <summary>The saved queue of finished survey records, "JSONSurveyLogDataArrayKey", posted to "/api/events/survey".</summary>
[Serializable]
public class JSONSurveyLogDataArray : JSONLogDataArray<JSONSurveyLogData>
{
    public JSONSurveyLogDataArray() { }

    public JSONSurveyLogDataArray(JSONSurveyLogData? record, bool isSavingAllowed) : base(record, isSavingAllowed) { }

    public override string SaveKey => LogQueueKeys.Survey;

    public override string ExperimentName => "Survey";
}
