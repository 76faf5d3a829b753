namespace Tavorly;

/// <summary>The fruit run's log writer: a game logger whose record is a <see cref="JSONFruitLogData"/>.</summary>
public sealed class FruitLoggerController : GameLoggerController<FruitData, JSONFruitEvent>
{
    public JSONFruitLogData? Record => JSONLogData as JSONFruitLogData;

    public override void CreateJSONLogData() => JSONLogData = new JSONFruitLogData(RequireLogger());
}
