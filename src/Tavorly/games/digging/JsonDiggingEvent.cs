using Tavorly.Digging.LocalEvents;

namespace Tavorly.Digging;

/// <summary>One event of a digging run's log: the shared game step records, then the dig attempts of its island.</summary>
[Serializable]
public class JsonDiggingEvent : JSONGameGlobalEvent
{
    public List<JsonDiggingDigAttemptData> diggingDigAttemptData = new();
    public List<JsonDiggingDigAttemptNextIslandData> diggingAttemptNextIslandData = new();
}
