namespace Tavorly;

/// <summary>The saved queue of fruit runs not yet sent, under "JSONFruitLogDataArrayKey".</summary>
[Serializable]
public class JSONFruitLogDataArray : JSONLogDataArray<JSONFruitLogData>
{
    /// <summary>Only loads the saved queue.</summary>
    public JSONFruitLogDataArray() { }

    /// <summary>Loads the saved queue, appends the run's record, and writes it when saving is allowed.</summary>
    public JSONFruitLogDataArray(JSONFruitLogData? record, bool savingAllowed) : base(record, savingAllowed) { }

    public override string SaveKey => LogQueueKeys.Fruit;

    public override string ExperimentName => "Fruit";
}
