namespace Tavorly;

/// <summary>Loads and holds the reward game's configuration record.</summary>
public sealed class RewardGameDataController : DataController<RewardData> { }
