namespace Tavorly;

/// <summary>The wheel-of-fortune game's part of scene "Main": its controller object with its data controller and logger.</summary>
public static class WofGame
{
    /// <summary>Builds the controller object; the pages are registered by <see cref="WofPages.Register"/>.</summary>
    public static WofGameController Build(NetworkController? network) =>
        GameControllerObject.Build<WoFData, WofGameController, WofGameDataController, WofLoggerController>("WofGameController", network);
}
