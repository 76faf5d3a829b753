namespace Tavorly;

/// <summary>Base of the wheel-of-fortune game's events (and of the fruit game's return home).</summary>
public class WoFEvent : GameEvent<WoFData>
{
    public WoFEvent() { }

    public WoFEvent(EventType type) : base(type) { }
}
