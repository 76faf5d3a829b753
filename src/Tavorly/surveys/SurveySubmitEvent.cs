/*
 * Opens the submit page when the survey reaches its end step, handing over the step's `SurveyEnd`
 * data.
 */
namespace Tavorly;

/// <summary>The submit page.</summary>
public class SurveySubmitEvent : SurveyEvent
{
    public SurveySubmitEvent() : base(EventType.SurveyEnd) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.SurveySubmit, data as SurveyEnd, StateTransitionType.Alpha);
    }
}
