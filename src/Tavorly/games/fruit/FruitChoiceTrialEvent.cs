namespace Tavorly;

/// <summary>A choice between two fruits: shows the choice page with the run's trials (its index set).</summary>
public sealed class FruitChoiceTrialEvent : FruitEvent
{
    public FruitChoiceTrialEvent() : base(EventType.FruitChoiceTrial) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.FruitChoiceTrial, data, StateTransitionType.Instant);
    }
}
