namespace Tavorly;

/// <summary>Base of the games' end events (type GameEnd); each game's end event shows its own score page.</summary>
public abstract class EndGameEvent<T> : GameEvent<T>
{
    protected EndGameEvent() : base(EventType.GameEnd) { }
}
