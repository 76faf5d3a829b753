/*
 * Fires the instruction-test step: the shared event handling runs first, then the page opens
 * instantly with the event's data.
 */
namespace Tavorly;

/// <summary>An instruction-test page.</summary>
public class WofInstructionsTestEvent : WoFEvent
{
    public WofInstructionsTestEvent() : base(EventType.TestInstructions) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.InstructionsTest, data, StateTransitionType.Instant);
    }
}
