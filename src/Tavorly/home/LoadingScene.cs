using Engine;
using Engine.Rendering;
using Modules.Common.ConfigSystem;

namespace Tavorly;

/// <summary>
/// Scene "Loading", the app's first: the saved state is loaded, the configuration store starts its refresh, and the
/// splash page shows until the home record arrives; then the notifications question, the terms page and scene
/// "Main".
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build()
    {
        // 0. The home page's pictures are painted on worker threads meanwhile.
        SpriteRegistry.PaintAhead(MainScene.FirstDrawnSprites);

        // 1. The data assets load their saved state: settings, progress, credentials.
        var initializer = Inactive("Initializer").AddComponent<Initializer>();
        initializer.ObjectsToInitialize.Add(DataAssets.Get<SettingsManager>());
        initializer.ObjectsToInitialize.Add(DataAssets.Get<GameProgress>());
        initializer.ObjectsToInitialize.Add(DataAssets.Get<NetworkDynamicData>());
        initializer.GameObject.SetActive(true);

        // 2. The configuration store's controller (kept across scenes) starts the refresh of the scopes.
        new GameObject("LocalStorageController").AddComponent<LocalStorageController>();

        // 3. The home page set holds the splash and the terms page; there are no experiment pages here.
        var pages = new PageManager()
            .RegisterPreloaded(UIPageType.MenuLoading, MenuLoadingUIPage.Create)
            .RegisterPreloaded(UIPageType.MenuTermsAndConditions, MenuTermsUIPage.Create);
        var app = NavigationScene.Build(pages, new PageManager());

        // 4. The loading controller shows the splash at once; its data controller asks for the home record.
        var loading = Inactive("LoadingController");
        loading.AddComponent<LoadingDataController>();
        loading.AddComponent<LoadingController>().AppStateController = app;
        loading.SetActive(true);
    }

    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
