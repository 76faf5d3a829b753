namespace Tavorly;

/// <summary>A fish trial: shows the fish-trial page with the trial the controller picked.</summary>
public class FishTrialEvent : FishermanEvent
{
    public FishTrialEvent() : base(EventType.FishTrial) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.FishTrial, data, GetStateTransitionType());
    }
}
