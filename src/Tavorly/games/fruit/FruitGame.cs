using Engine;

namespace Tavorly;

/// <summary>The fruit game's part of scene "Main": its controller object with its data controller and logger.</summary>
public static class FruitGame
{
    public static FruitGameController Build(NetworkController? network)
    {
        var go = new GameObject("FruitGameController");
        go.SetActive(false);
        go.AddComponent<Logger>();
        go.AddComponent<FruitGameDataController>();
        go.AddComponent<FruitLoggerController>();
        var controller = go.AddComponent<FruitGameController>();
        controller.NetworkController = network;
        go.SetActive(true);
        return controller;
    }
}
