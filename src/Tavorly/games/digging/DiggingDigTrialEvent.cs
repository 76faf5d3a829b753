namespace Tavorly.Digging;

/// <summary>One island: shows the dig page with its block.</summary>
public sealed class DiggingDigTrialEvent : DiggingEvent
{
    public DiggingDigTrialEvent() : base(EventType.DiggingDigTrial) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.DiggingDigTrial, data, StateTransitionType.Instant);
    }
}
