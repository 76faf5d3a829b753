namespace Tavorly;

/// <summary>The saved queue of unsent fishing records, under "JSONFishermanLogDataArrayKey".</summary>
[Serializable]
public class JSONFishermanLogDataArray : JSONLogDataArray<JSONFishermanLogData>
{
    /// <summary>Loads the saved queue.</summary>
    public JSONFishermanLogDataArray() { }

    /// <summary>Loads the saved queue, appends the record when there is one, and saves when saving is allowed.</summary>
    public JSONFishermanLogDataArray(JSONFishermanLogData? record, bool savingAllowed) : base(record, savingAllowed) { }

    public override string SaveKey => LogQueueKeys.Fisherman;

    public override string ExperimentName => "Fisherman";
}
