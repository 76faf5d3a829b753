namespace Tavorly;

/// <summary>The test results: the bonus collected in this play.</summary>
public class WofTestChoiceResultsEvent : WoFEvent
{
    public WofTestChoiceResultsEvent() : base(EventType.WofTestChoiceResults) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.WofTestChoiceResults, data, StateTransitionType.Alpha);
    }
}
