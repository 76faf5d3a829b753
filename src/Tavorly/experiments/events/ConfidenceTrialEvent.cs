namespace Tavorly;

/// <summary>The record's confidence trial, on the confidence-trial page.</summary>
public class ConfidenceTrialEvent<T> : GameEvent<T>
{
    public ConfidenceTrialEvent() : base(EventType.ConfidenceTrial) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowTrialPage(UIPageType.ConfidenceTrial, data);
    }
}
