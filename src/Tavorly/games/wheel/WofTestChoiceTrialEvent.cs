namespace Tavorly;

/// <summary>A test trial answered by a tap.</summary>
public class WofTestChoiceTrialEvent : WoFEvent
{
    public WofTestChoiceTrialEvent() : base(EventType.WofTestChoice) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.WofTestChoiceTrial, data, StateTransitionType.Instant);
    }
}
