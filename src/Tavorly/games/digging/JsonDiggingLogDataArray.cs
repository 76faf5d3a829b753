namespace Tavorly.Digging;

/// <summary>The saved queue of digging runs not yet sent, under "JSONDiggingLogDataArrayKey".</summary>
[Serializable]
public class JsonDiggingLogDataArray : JSONLogDataArray<JsonDiggingLogData>
{
    /// <summary>Only loads the saved queue.</summary>
    public JsonDiggingLogDataArray() { }

    /// <summary>Loads the saved queue, appends the run's record, and writes it when saving is allowed.</summary>
    public JsonDiggingLogDataArray(JsonDiggingLogData? record, bool savingAllowed) : base(record, savingAllowed) { }

    public override string SaveKey => LogQueueKeys.Digging;

    public override string ExperimentName => "Digging";
}
