namespace Tavorly;

/// <summary>Shows the more-information page; only more-information data are taken, any other data are ignored.</summary>
public class MoreInfoEvent : BaseEvent
{
    public MoreInfoEvent() : base(EventType.MoreInfo) { }

    public override void Fire(IPageData? data)
    {
        if (data is not MoreInfoData) return;
        base.Fire(data);
        GameEvent<MoreInfoData>.ShowPage(AppStateController, UIPageType.MoreInfo, data, StateTransitionType.InstantInteractable, this);
    }
}
