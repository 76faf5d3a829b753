namespace Tavorly;

/// <summary>The saved queue of the medication survey's log records, uploaded whole.</summary>
[Serializable]
public class JSONMedicationSurveyLogDataArray : JSONLogDataArray<JSONMedicationSurveyLogData>
{
    public JSONMedicationSurveyLogDataArray() { }

    public JSONMedicationSurveyLogDataArray(JSONMedicationSurveyLogData? record, bool savingAllowed) : base(record, savingAllowed) { }

    public override string SaveKey => LogQueueKeys.MedicationSurvey;

    public override string ExperimentName => "MedicationSurvey";
}
