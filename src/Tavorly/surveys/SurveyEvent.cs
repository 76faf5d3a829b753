namespace Tavorly;

/// <summary>Base of the survey's own events: it knows the running <see cref="SurveyController"/>.</summary>
public abstract class SurveyEvent : BaseEvent
{
    protected SurveyEvent(EventType type) : base(type) { }

    /// <summary>The event's experiment, when it is the survey.</summary>
    public SurveyController? Survey => ExperimentController as SurveyController;

    protected void ShowPage(UIPageType page, IPageData? data, StateTransitionType transition)
    {
        if (AppStateController == null)
        {
            Engine.DebugLog.Error($"{this} event: no navigation to show the page {page}.");
            return;
        }
        AppStateController.SetState(page, data, transition);
    }
}
