using Engine;
using Engine.UI;

namespace Tavorly;

/// <summary>
/// Builds the navigation of a scene in code: the services object (<see cref="ApplicationStateController"/>,
/// <see cref="Controllers"/>, resources, sound and music), the home page set on a root canvas with the background
/// behind its pages, and the experiment page set on a canvas above it. The home set creates its preloaded pages at
/// once and closes them, so no page shows until the first <see cref="ApplicationStateController.SetState"/>.
/// </summary>
public static class NavigationScene
{
    public const int HomeSortOrder = 0;
    public const int ExperimentSortOrder = 10;

    public static ApplicationStateController Build(PageManager homePages, PageManager experimentPages, ResourcesData? resources = null)
    {
        var services = new GameObject("Services");
        services.SetActive(false);
        var app = services.AddComponent<ApplicationStateController>();
        var controllers = services.AddComponent<Controllers>();
        var resourcesController = services.AddComponent<ResourcesController>();
        resourcesController.Data = resources;
        var sound = services.AddComponent<SoundController>();
        var music = services.AddComponent<MusicController>();
        controllers.Wire(app, sound, music, resourcesController, Modules.Common.ConfigSystem.LocalStorageController.Instance);

        var home = new GameObject("HomeCanvas");
        home.SetActive(false);
        var homeCanvas = home.AddComponent<Canvas>();
        homeCanvas.SortOrder = HomeSortOrder;
        var background = UI.Widgets.PageBackground(home, "Background");
        background.RaycastTarget = false;
        var colors = background.GameObject.AddComponent<PageParentColorController>();
        colors.BgImg = background;
        var homePagesGo = Engine.UI.Ui.Stretched(home, "Pages");
        var homeParent = homePagesGo.AddComponent<PageParent>();
        homeParent.ColorController = colors;
        var main = home.AddComponent<MainUIController>();
        Wire(main, home, homeCanvas, homeParent, homePages, controllers);

        var experiment = new GameObject("ExperimentCanvas");
        experiment.SetActive(false);
        var experimentCanvas = experiment.AddComponent<Canvas>();
        experimentCanvas.SortOrder = ExperimentSortOrder;
        var experimentParent = Engine.UI.Ui.Stretched(experiment, "Pages").AddComponent<PageParent>();
        var experimentController = experiment.AddComponent<ExperimentUIController>();
        Wire(experimentController, experiment, experimentCanvas, experimentParent, experimentPages, controllers);

        app.MainUIController = main;
        app.MainPageManager = homePages;
        app.ExperimentUIController = experimentController;
        app.ExperimentPageManager = experimentPages;
        app.ColorSetter = colors;

        services.SetActive(true);
        home.SetActive(true);
        experiment.SetActive(true);
        return app;
    }

    private static void Wire(BaseUIController controller, GameObject root, Canvas canvas, PageParent parent, PageManager pages, Controllers controllers)
    {
        controller.RootCanvas = canvas;
        controller.PageParent = parent;
        controller.PageManager = pages;
        controller.Controllers = controllers;
        controller.HomeImg = root.AddComponent<HomeImg>();
    }
}
