using Tavorly.Digging.LocalEvents;

namespace Tavorly.Digging;

/// <summary>The log record of one digging run.</summary>
[Serializable]
public class JsonDiggingLogData : JSONGameLogData<JsonDiggingEvent>
{
    public JsonDiggingLogData() { }
    public JsonDiggingLogData(Logger logger) : base(logger) { }

    /// <summary>The attempt just ended, from the latest logged values, added to the current event.</summary>
    public void AddDigAttemptData() => AddLocalEvent(e => e.diggingDigAttemptData, l => new JsonDiggingDigAttemptData(l));

    /// <summary>The next island's kind as a record of its own; the game does not call it, so its list stays empty.</summary>
    public void AddDigAttemptNextIslandData() =>
        AddLocalEvent(e => e.diggingAttemptNextIslandData, l => new JsonDiggingDigAttemptNextIslandData(l));

    public override void AddTestData()
    {
        base.AddTestData();
        AddSampleLocalEvent<JsonDiggingDigAttemptData>(e => e.diggingDigAttemptData);
    }
}
