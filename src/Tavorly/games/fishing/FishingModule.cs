namespace Tavorly;

/// <summary>The fishing game's objects in scene "Main": its controller with the record loader, the logger and its log writer.</summary>
public static class FishingModule
{
    public const string ObjectName = "FishermanGameController";

    /// <summary>Builds the fishing controller's object; its uploads go through the given research-server client.</summary>
    public static FishermanGameController Build(NetworkController? network) =>
        GameControllerObject.Build<FishermanData, FishermanGameController, FishermanGameDataController, FishermanLoggerController>(ObjectName, network);
}
