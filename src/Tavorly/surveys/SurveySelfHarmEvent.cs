namespace Tavorly;

/// <summary>
/// The self-harm page when the trigger fired: the run's record keeps only this event's own record (the earlier ones
/// went out with the partial upload) and the page is shown. Without the trigger the run ends here, finished.
/// </summary>
public class SurveySelfHarmEvent : SurveyEvent
{
    public SurveySelfHarmEvent() : base(EventType.SurveySelfharm) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        var survey = Survey;
        if (survey == null) return;
        if (!survey.SelfharmIsTriggered())
        {
            survey.Exit(true, false);
            return;
        }
        survey.ShowSelfHarm();
        ShowPage(UIPageType.SurveySelfharm, data as SurveySelfHarm, StateTransitionType.Alpha);
    }
}
