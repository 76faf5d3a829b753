namespace Tavorly;

/// <summary>A choice trial: shows the choice page with the current block.</summary>
public class WofChoiceTrialEvent : WoFEvent
{
    public WofChoiceTrialEvent() : base(EventType.WofChoiceTrial) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.WofChoiceTrial, data, StateTransitionType.Instant);
    }
}
