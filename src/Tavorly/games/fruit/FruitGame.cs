namespace Tavorly;

/// <summary>The fruit game's part of scene "Main": its controller object with its data controller and logger.</summary>
public static class FruitGame
{
    public static FruitGameController Build(NetworkController? network) =>
        GameControllerObject.Build<FruitData, FruitGameController, FruitGameDataController, FruitLoggerController>("FruitGameController", network);
}
