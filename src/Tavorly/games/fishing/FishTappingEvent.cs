namespace Tavorly;

/// <summary>
/// A fish-tapping sequence: fired with the record's whole step list, it shows the tapping page once for all of them;
/// an empty list skips the step (the run moves on at once).
/// </summary>
public class FishTappingEvent : FishermanEvent
{
    public FishTappingEvent() : base(EventType.FishTapping) { }

    public override void Fire<TData>(List<TData>? data)
    {
        base.Fire(data);
        var steps = data?.OfType<FishTapping>().ToList() ?? new List<FishTapping>();
        var pageData = new FishTappingData(steps) { Controller = ExperimentController };
        if (steps.Count == 0)
        {
            ExperimentController?.ProcessEvent();
            return;
        }
        ShowPage(UIPageType.FishTapping, pageData, GetStateTransitionType());
    }
}
