namespace Tavorly;

/// <summary>Base of the fruit game's own events.</summary>
public abstract class FruitEvent : GameEvent<FruitData>
{
    protected FruitEvent(EventType type) : base(type) { }
}
