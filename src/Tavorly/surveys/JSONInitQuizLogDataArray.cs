namespace Tavorly;

/// <summary>The saved queue of the questionnaire's log records, uploaded whole.</summary>
[Serializable]
public class JSONInitQuizLogDataArray : JSONLogDataArray<JSONInitQuizLogData>
{
    /// <summary>The stored queue.</summary>
    public JSONInitQuizLogDataArray() { }

    /// <summary>The stored queue with the record appended, saved when saving is allowed.</summary>
    public JSONInitQuizLogDataArray(JSONInitQuizLogData? record, bool savingAllowed) : base(record, savingAllowed) { }

    public override string SaveKey => LogQueueKeys.InitQuiz;

    public override string ExperimentName => "InitQuiz";
}
