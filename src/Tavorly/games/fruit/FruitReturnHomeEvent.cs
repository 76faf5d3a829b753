namespace Tavorly;

/// <summary>The last page of a fruit run: the shared return-home page.</summary>
public sealed class FruitReturnHomeEvent : WoFEvent
{
    public FruitReturnHomeEvent() : base(EventType.ReturnHome) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.ReturnHome, data, StateTransitionType.InstantInteractable);
    }
}
