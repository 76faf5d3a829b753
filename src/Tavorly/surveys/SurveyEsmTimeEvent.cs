/*
 * Asks the navigation to show the experience-sampling time page, with an instant transition, when
 * the event fires.
 */
namespace Tavorly;

/// <summary>The experience-sampling time page.</summary>
public class SurveyEsmTimeEvent : SurveyEvent
{
    public SurveyEsmTimeEvent() : base(EventType.SurveyEsmTime) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.SurveyEsmTime, data, StateTransitionType.Instant);
    }
}
