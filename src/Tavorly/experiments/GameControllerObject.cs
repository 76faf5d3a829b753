using Engine;

namespace Tavorly;

/// <summary>
/// A game's controller object in scene "Main": the scene's logger, the game's record loader, its log writer (whose
/// header reads the app's own participant id, device record and badge count) and the controller, whose uploads go
/// through the given research-server client. The object is filled while inactive, so the controller wakes complete.
/// </summary>
public static class GameControllerObject
{
    public static TController Build<TData, TController, TLoader, TLog>(string name, NetworkController? network)
        where TData : class, new()
        where TController : ExperimentController<TData>, new()
        where TLoader : DataController<TData>, new()
        where TLog : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<Logger>();
        go.AddComponent<TLoader>();
        go.AddComponent<TLog>();
        var controller = go.AddComponent<TController>();
        controller.NetworkController = network;
        go.SetActive(true);
        return controller;
    }
}
