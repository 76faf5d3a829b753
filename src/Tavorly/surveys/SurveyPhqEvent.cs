/*
 * Opens the PHQ page when fired, passing null if the data is not PhqData.
 */
namespace Tavorly;

/// <summary>The PHQ result page.</summary>
public class SurveyPhqEvent : SurveyEvent
{
    public SurveyPhqEvent() : base(EventType.SurveyPhq) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.SurveyPhq, data as PhqData, StateTransitionType.Alpha);
    }
}
