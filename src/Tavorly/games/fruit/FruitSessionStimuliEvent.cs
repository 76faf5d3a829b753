namespace Tavorly;

/// <summary>The step that logs the run's two pictures.</summary>
public sealed class FruitSessionStimuliEvent : FruitEvent
{
    public FruitSessionStimuliEvent() : base(EventType.FruitSessionStimuli) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.FruitSessionStimuli, data, StateTransitionType.Instant);
    }
}
