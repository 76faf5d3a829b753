namespace Tavorly;

/// <summary>The mood rating: shows the rating page with the home record's trial.</summary>
public class HappyTrialEvent<T> : GameEvent<T>
{
    public HappyTrialEvent() : base(EventType.HappyTrial) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.HappinessTrial, data, StateTransitionType.Alpha);
    }
}
