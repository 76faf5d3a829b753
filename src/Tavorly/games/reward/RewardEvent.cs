namespace Tavorly;

/// <summary>Base of the reward game's own events.</summary>
public class RewardEvent : GameEvent<RewardData>
{
    public RewardEvent(EventType type) : base(type) { }
}
