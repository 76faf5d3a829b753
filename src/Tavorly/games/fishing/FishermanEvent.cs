namespace Tavorly;

/// <summary>Base of the fishing game's own events.</summary>
public class FishermanEvent : GameEvent<FishermanData>
{
    public FishermanEvent() { }

    public FishermanEvent(EventType type) : base(type) { }
}
