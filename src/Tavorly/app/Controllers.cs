using Engine;
using Modules.Common.ConfigSystem;

namespace Tavorly;

/// <summary>
/// The scene's registry of services, held by every page, page controller and experiment controller. Its fields are
/// set when the scene is built (<see cref="Wire"/>); <see cref="Reset"/> fills the first four from the scene (the
/// configuration store's controller is only ever set by the scene).
/// </summary>
public sealed class Controllers : Component
{
    private ApplicationStateController? appStateController;
    private SoundController? soundController;
    private MusicController? musicController;
    private ResourcesController? resourcesController;
    private LocalStorageController? localStorageController;

    public ApplicationStateController? AppState => appStateController;
    public SoundController? Sound => soundController;
    public MusicController? Music => musicController;
    public ResourcesController? ResourcesController => resourcesController;
    public LocalStorageController? LocalStorageController => localStorageController;

    /// <summary>Sets the services when the scene is built.</summary>
    public Controllers Wire(ApplicationStateController? appState, SoundController? sound, MusicController? music,
        ResourcesController? resources, LocalStorageController? localStorage = null)
    {
        appStateController = appState;
        soundController = sound;
        musicController = music;
        resourcesController = resources;
        localStorageController = localStorage;
        return this;
    }

    /// <summary>Fills the first four services with the one object of each type found in the scene.</summary>
    public void Reset()
    {
        appStateController = World.FindFirst<ApplicationStateController>(true);
        soundController = World.FindFirst<SoundController>(true);
        musicController = World.FindFirst<MusicController>(true);
        resourcesController = World.FindFirst<ResourcesController>(true);
    }
}
