namespace Tavorly;

/// <summary>The block end: the wheel controller's block number grows by 1, then the block-end page shows.</summary>
public class WofBlockEndEvent : WoFEvent
{
    public WofBlockEndEvent() : base(EventType.BlockEnd) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        if (ExperimentController is WofGameController wheel) wheel.BlockId++;
        ShowPage(UIPageType.WofBlockEnd, data, StateTransitionType.InstantInteractable);
    }
}
