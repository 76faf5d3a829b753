using Engine;

namespace Tavorly;

/// <summary>The reward game's part of scene "Main": its controller object with its data controller and logger.</summary>
public static class RewardGame
{
    /// <summary>Builds the controller object; the pages are registered by <see cref="RewardPages.Register"/>.</summary>
    public static RewardGameController Build(NetworkController? network)
    {
        var go = new GameObject("RewardGameController");
        go.SetActive(false);
        go.AddComponent<Logger>();
        go.AddComponent<RewardGameDataController>();
        var logger = go.AddComponent<RewardLoggerController>();
        logger.DeviceData = DataAssets.Get<DeviceData>();
        logger.NetworkData = DataAssets.Get<NetworkDynamicData>();
        logger.AchievementsManager = new BadgeCount(DataAssets.Get<AchievementsManager>());
        var controller = go.AddComponent<RewardGameController>();
        controller.NetworkController = network;
        go.SetActive(true);
        return controller;
    }

    /// <summary>The unlocked badges of the header and the end keys, from the home's badge store.</summary>
    private sealed class BadgeCount(IBadgeStore badges) : IAchievementsCount
    {
        public int AchievementsUnlockedCount => badges.AchievementsUnlockedCount;
    }
}
