namespace Tavorly;

/// <summary>The fruit game's instruction test page; the events creator makes none.</summary>
public sealed class FruitInstructionsEvent : FruitEvent
{
    public FruitInstructionsEvent() : base(EventType.GameInstruction) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.InstructionsTest, data, StateTransitionType.Instant);
    }
}
