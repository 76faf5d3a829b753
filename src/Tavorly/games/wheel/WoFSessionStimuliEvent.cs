namespace Tavorly;

/// <summary>The session stimuli: shows the play's icons.</summary>
public class WoFSessionStimuliEvent : WoFEvent
{
    public WoFSessionStimuliEvent() : base(EventType.WofSessionStimuli) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.WofSessionStimuli, data, StateTransitionType.Alpha);
    }
}
