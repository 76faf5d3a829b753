namespace Tavorly.Digging;

/// <summary>The digging run's log writer: a game logger whose record is a <see cref="JsonDiggingLogData"/>.</summary>
public sealed class DiggingLoggerController : GameLoggerController<DiggingData, JsonDiggingEvent>
{
    public JsonDiggingLogData? Record => JSONLogData as JsonDiggingLogData;

    public override void CreateJSONLogData() => JSONLogData = new JsonDiggingLogData(RequireLogger());
}
