using Engine;

namespace Tavorly;

/// <summary>The wheel-of-fortune game's part of scene "Main": its controller object with its data controller and logger.</summary>
public static class WofGame
{
    /// <summary>Builds the controller object; the pages are registered by <see cref="WofPages.Register"/>.</summary>
    public static WofGameController Build(NetworkController? network)
    {
        var go = new GameObject("WofGameController");
        go.SetActive(false);
        go.AddComponent<Logger>();
        go.AddComponent<WofGameDataController>();
        var logger = go.AddComponent<WofLoggerController>();
        logger.DeviceData = DataAssets.Get<DeviceData>();
        logger.NetworkData = DataAssets.Get<NetworkDynamicData>();
        logger.AchievementsManager = new BadgeStoreCount(DataAssets.Get<AchievementsManager>());
        var controller = go.AddComponent<WofGameController>();
        controller.NetworkController = network;
        go.SetActive(true);
        return controller;
    }
}
