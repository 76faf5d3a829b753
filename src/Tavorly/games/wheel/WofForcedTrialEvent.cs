namespace Tavorly;

/// <summary>A forced trial: shows the forced page with the current block.</summary>
public class WofForcedTrialEvent : WoFEvent
{
    public WofForcedTrialEvent() : base(EventType.WofForceTrial) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.WofForceTrial, data, StateTransitionType.Instant);
    }
}
