namespace Tavorly;

/// <summary>The saved queue of unsent wheel-of-fortune records, under "JSONWofLogDataArrayKey".</summary>
public class JSONWofLogDataArray : JSONLogDataArray<JSONWofLogData>
{
    /// <summary>Loads the stored queue.</summary>
    public JSONWofLogDataArray() { }

    /// <summary>Loads the stored queue, appends the record when there is one, saves when saving is allowed.</summary>
    public JSONWofLogDataArray(JSONWofLogData? record, bool savingAllowed) : base(record, savingAllowed) { }

    public override string SaveKey => LogQueueKeys.Wof;

    public override string ExperimentName => "Wof";
}
