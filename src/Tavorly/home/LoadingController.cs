using Engine;

namespace Tavorly;

/// <summary>
/// Scene "Loading": shows the splash page at once and, when the home record arrives, hands its general part to the
/// home pages and announces it through <see cref="OnLoadingEnded"/>; the splash then asks the notifications question
/// and moves on to the terms page or scene "Main". Needs a <see cref="LoadingDataController"/> on the same object.
/// </summary>
public sealed class LoadingController : Component
{
    private LoadingDataController? dataController;

    /// <summary>The scene's navigation; set when the scene is built (else the one found in the scene).</summary>
    public ApplicationStateController? AppStateController { get; set; }

    /// <summary>Raised with the home record's general part when the record arrived.</summary>
    public event Action<HomeGeneral> OnLoadingEnded = _ => { };

    public LoadingDataController? DataController => dataController;

    private ApplicationStateController? App => AppStateController ??= World.FindFirst<ApplicationStateController>();

    protected override void OnCreate()
    {
        OpenLoadingPage();
        dataController = GameObject.GetComponent<LoadingDataController>();
        if (dataController == null)
        {
            DebugLog.Error("LoadingController: no LoadingDataController on its object; the home record is never asked for.");
            return;
        }
        dataController.OnDataReady += DataReadyHandler;
    }

    protected override void OnDestroy()
    {
        if (dataController != null) dataController.OnDataReady -= DataReadyHandler;
    }

    public void OpenLoadingPage() => TrySetState(UIPageType.MenuLoading, StateTransitionType.Instant);

    public void OpenTermsAndConditionsPage() => TrySetState(UIPageType.MenuTermsAndConditions, StateTransitionType.Alpha);

    public void DataReadyHandler(MenuData data)
    {
        var general = data.HomeGeneral;
        App?.SetMainGeneralData(general);
        Safe.Invoke(OnLoadingEnded, general, nameof(OnLoadingEnded));
    }

    /// <summary>Shows the page of the type when the active page set has a loading page for it; otherwise nothing.</summary>
    private void TrySetState(UIPageType type, StateTransitionType transition)
    {
        var app = App;
        if (app?.FindPage(type) is not LoadingUIPage page) return;
        page.SetLoadingController(this);
        app.SetState(type, null, transition);
    }
}
