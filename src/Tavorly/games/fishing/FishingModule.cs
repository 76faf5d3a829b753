using Engine;

namespace Tavorly;

/// <summary>The fishing game's objects in scene "Main": its controller with the record loader, the logger and its log writer.</summary>
public static class FishingModule
{
    public const string ObjectName = "FishermanGameController";

    /// <summary>Builds the fishing controller's object; its uploads go through the given research-server client.</summary>
    public static FishermanGameController Build(NetworkController? network)
    {
        var go = new GameObject(ObjectName);
        go.SetActive(false);
        go.AddComponent<Logger>();
        go.AddComponent<FishermanGameDataController>();
        var logger = go.AddComponent<FishermanLoggerController>();
        logger.DeviceData = DataAssets.Get<DeviceData>();
        logger.NetworkData = DataAssets.Get<NetworkDynamicData>();
        logger.AchievementsManager = new SessionBadgeCount();
        var game = go.AddComponent<FishermanGameController>();
        if (network != null) game.NetworkController = network;
        go.SetActive(true);
        return game;
    }

    /// <summary>The badge count of the session's badge store, read when logged.</summary>
    private sealed class SessionBadgeCount : IAchievementsCount
    {
        public int AchievementsUnlockedCount => DataAssets.Get<AchievementsManager>().AchievementsUnlockedCount;
    }
}
