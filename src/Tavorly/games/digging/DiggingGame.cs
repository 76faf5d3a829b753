namespace Tavorly.Digging;

/// <summary>The digging game's part of scene "Main": its controller object with its data controller and logger.</summary>
public static class DiggingGame
{
    /// <summary>Builds the controller object; the pages are registered by <c>DiggingPages.Register</c>.</summary>
    public static DiggingGameController Build(NetworkController? network) =>
        GameControllerObject.Build<DiggingData, DiggingGameController, DiggingGameDataController, DiggingLoggerController>("DiggingGameController", network);
}
