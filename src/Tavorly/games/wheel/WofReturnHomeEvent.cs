/*
 * Fires the return-home step: shared event handling first, then the page opens with the
 * InstantInteractable transition.
 */
namespace Tavorly;

/// <summary>The return-home page.</summary>
public class WofReturnHomeEvent : WoFEvent
{
    public WofReturnHomeEvent() : base(EventType.ReturnHome) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.ReturnHome, data, StateTransitionType.InstantInteractable);
    }
}
