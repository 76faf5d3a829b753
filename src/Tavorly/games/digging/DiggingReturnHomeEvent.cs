namespace Tavorly.Digging;

/// <summary>The last page of a run: the shared return-home page.</summary>
public sealed class DiggingReturnHomeEvent : DiggingEvent
{
    public DiggingReturnHomeEvent() : base(EventType.ReturnHome) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.ReturnHome, data, StateTransitionType.InstantInteractable);
    }
}
