namespace Tavorly;

/// <summary>A test trial answered by a slider.</summary>
public class WofTestSliderTrialEvent : WoFEvent
{
    public WofTestSliderTrialEvent() : base(EventType.WofTestChoiceSlider) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.WofTestChoiceSlider, data, StateTransitionType.Instant);
    }
}
