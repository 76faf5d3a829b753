namespace Tavorly;

/// <summary>The saved queue of home log records, under "JSONMenuLogDataArrayKey".</summary>
public class JSONMenuLogDataArray : JSONLogDataArray<JSONMenuLogData>
{
    public JSONMenuLogDataArray() { }

    public JSONMenuLogDataArray(JSONMenuLogData? record, bool savingAllowed) : base(record, savingAllowed) { }

    public override string SaveKey => LogQueueKeys.Menu;

    public override string ExperimentName => "Menu";
}
