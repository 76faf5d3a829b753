namespace Tavorly;

/// <summary>The reward game's part of scene "Main": its controller object with its data controller and logger.</summary>
public static class RewardGame
{
    /// <summary>Builds the controller object; the pages are registered by <see cref="RewardPages.Register"/>.</summary>
    public static RewardGameController Build(NetworkController? network) =>
        GameControllerObject.Build<RewardData, RewardGameController, RewardGameDataController, RewardLoggerController>("RewardGameController", network);
}
