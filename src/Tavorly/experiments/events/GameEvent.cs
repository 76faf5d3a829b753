namespace Tavorly;

/// <summary>Base of every game event, over the game's configuration record.</summary>
public class GameEvent<T> : BaseEvent
{
    public GameEvent() { }

    public GameEvent(EventType type) : base(type) { }

    /// <summary>A page that follows a mood rating fades in; any other appears at once.</summary>
    public StateTransitionType GetStateTransitionType() =>
        AppStateController?.State == UIPageType.HappinessTrial ? StateTransitionType.Alpha : StateTransitionType.InstantInteractable;

    /// <summary>Asks the navigation for a page; an event without navigation reports it and shows nothing.</summary>
    protected void ShowPage(UIPageType page, IPageData? data, StateTransitionType transition) =>
        ShowPage(AppStateController, page, data, transition, this);

    internal static void ShowPage(ApplicationStateController? appState, UIPageType page, IPageData? data,
        StateTransitionType transition, BaseEvent from)
    {
        if (appState == null)
        {
            Engine.DebugLog.Error($"{from} event: no navigation to show the page {page}.");
            return;
        }
        appState.SetState(page, data, transition);
    }

    /// <summary>
    /// A shared trial page: the page of the active page set, when it exists and is an experiment page, is given this
    /// event's experiment before it is shown.
    /// </summary>
    protected void ShowTrialPage(UIPageType page, IPageData? data)
    {
        if (AppStateController?.FindPage(page) is DynamicUIPage trialPage) trialPage.ExperimentController = ExperimentController;
        ShowPage(page, data, StateTransitionType.Alpha);
    }
}
