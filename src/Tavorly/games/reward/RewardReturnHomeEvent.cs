namespace Tavorly;

/// <summary>The last page of a run: the return-home page, shown at once.</summary>
public sealed class RewardReturnHomeEvent : RewardEvent
{
    public RewardReturnHomeEvent() : base(EventType.ReturnHome) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.ReturnHome, data, StateTransitionType.InstantInteractable);
    }
}
