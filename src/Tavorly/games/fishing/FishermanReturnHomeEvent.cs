namespace Tavorly;

/// <summary>The fishing game's last page: the return-home page, shown at once.</summary>
public class FishermanReturnHomeEvent : FishermanEvent
{
    public FishermanReturnHomeEvent() : base(EventType.ReturnHome) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.ReturnHome, data, StateTransitionType.InstantInteractable);
    }
}
