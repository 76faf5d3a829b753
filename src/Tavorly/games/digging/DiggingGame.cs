using Engine;

namespace Tavorly.Digging;

/// <summary>The digging game's part of scene "Main": its controller object with its data controller and logger.</summary>
public static class DiggingGame
{
    /// <summary>Builds the controller object; the pages are registered by <c>DiggingPages.Register</c>.</summary>
    public static DiggingGameController Build(NetworkController? network)
    {
        var go = new GameObject("DiggingGameController");
        go.SetActive(false);
        go.AddComponent<Logger>();
        go.AddComponent<DiggingGameDataController>();
        var logger = go.AddComponent<DiggingLoggerController>();
        logger.DeviceData = DataAssets.Get<DeviceData>();
        logger.NetworkData = DataAssets.Get<NetworkDynamicData>();
        var controller = go.AddComponent<DiggingGameController>();
        controller.NetworkController = network;
        go.SetActive(true);
        return controller;
    }
}
