namespace Tavorly.Digging;

/// <summary>Base of the digging game's own events.</summary>
public abstract class DiggingEvent : GameEvent<DiggingData>
{
    protected DiggingEvent() { }

    protected DiggingEvent(EventType type) : base(type) { }
}
