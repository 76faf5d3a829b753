using Engine;
using Modules.Common.ConfigSystem.Jsons.ScriptableObjects;

namespace Modules.Common.ConfigSystem;

/// <summary>
/// Holds the configuration store and starts its refresh when created. The first instance is kept across scene loads
/// and hosts the store's frame-stepped routines, so a refresh started in the loading scene completes in the main
/// scene. A later instance (the loading scene loaded again) destroys its own object but still restarts the refresh
/// on the same store.
/// </summary>
public sealed class LocalStorageController : Component
{
    private static LocalStorageController? instance;
    private ConfigStorage? configStorage;
    private bool initialized;

    public static LocalStorageController? Instance => Alive(instance) ? instance : null;

    /// <summary>The store of the live instance, or none when there is no instance.</summary>
    public static ConfigStorage? Storage => Instance?.configStorage;

    /// <summary>The host of the store's frame-stepped routines.</summary>
    public static LocalStorageController? CoroutineHolder => Instance;

    public ConfigStorage? ConfigStorage => configStorage;

    public bool Initialized => initialized;

    protected override void OnCreate()
    {
        configStorage ??= DataAssets.Get<ConfigStorage>();
        if (Instance == null)
        {
            instance = this;
            World.KeepAcrossLoads(GameObject);
        }
        else if (instance != this)
        {
            World.Destroy(GameObject);
        }
        configStorage.ResetForStart();
        configStorage.UpdateRuntimeScopes();
        initialized = true;
    }
}
