namespace Tavorly;

/// <summary>A choice trial: shows the choice trial page with the trial.</summary>
public sealed class RewardChoiceTrialEvent : RewardEvent
{
    public RewardChoiceTrialEvent() : base(EventType.RewardChoiceTrial) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.RewardChoiceTrial, data, GetStateTransitionType());
    }
}
