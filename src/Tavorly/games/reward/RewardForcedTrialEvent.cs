namespace Tavorly;

/// <summary>A forced trial: shows the forced trial page with the trial.</summary>
public sealed class RewardForcedTrialEvent : RewardEvent
{
    public RewardForcedTrialEvent() : base(EventType.RewardForcedTrial) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.RewardForcedTrial, data, GetStateTransitionType());
    }
}
