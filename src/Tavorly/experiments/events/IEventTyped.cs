namespace Tavorly;

/// <summary>What the event counter needs of an event: its type.</summary>
public interface IEventTyped
{
    EventType Type { get; }
}
