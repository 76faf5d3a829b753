namespace Tavorly;

/// <summary>The spin-the-wheel trial: shows the spin page with the record's wheel.</summary>
public class WoFSpinWheelEvent : WoFEvent
{
    public WoFSpinWheelEvent() : base(EventType.WofSpinWheel) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.WofSpinWheel, data, StateTransitionType.Alpha);
    }
}
