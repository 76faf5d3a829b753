namespace Tavorly.Digging.LocalEvents;

/// <summary>The kind of the next island, as a record of its own (kept in the log's format; the game does not add it).</summary>
[Serializable]
public class JsonDiggingDigAttemptNextIslandData : JSONExperimentLocalEvent
{
    public string? nextIsland;

    public JsonDiggingDigAttemptNextIslandData() { }
    public JsonDiggingDigAttemptNextIslandData(Logger logger) : base(logger) { }

    public override string ToString() => "diggingDigAttemptNextIslandData";
}
