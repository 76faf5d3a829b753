namespace Tavorly;

/// <summary>The reward game's saved queue of finished log records, under "JSONRewardLogDataArrayKey".</summary>
[Serializable]
public class JSONRewardLogDataArray : JSONLogDataArray<JSONRewardLogData>
{
    /// <summary>Loads the saved queue (the home page's resend).</summary>
    public JSONRewardLogDataArray() { }

    /// <summary>Loads the saved queue, appends the record when there is one, and saves when saving is allowed.</summary>
    public JSONRewardLogDataArray(JSONRewardLogData? record, bool savingAllowed) : base(record, savingAllowed) { }

    public override string SaveKey => LogQueueKeys.Reward;

    public override string ExperimentName => "Reward";
}
