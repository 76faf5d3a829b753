namespace Tavorly;

/// <summary>The reward game's logger: its run record is a <see cref="JSONRewardLogData"/>.</summary>
public sealed class RewardLoggerController : GameLoggerController<RewardData, JSONRewardEvent>
{
    /// <summary>The record being filled, or null when there is none.</summary>
    public JSONRewardLogData? JSONRewardLogData => JSONLogData as JSONRewardLogData;

    public override void CreateJSONLogData() => JSONLogData = new JSONRewardLogData(RequireLogger());
}
