namespace Tavorly;

/// <summary>The fishing game's logger: its run record is a <see cref="JSONFishermanLogData"/> over the scene's logger.</summary>
public class FishermanLoggerController : GameLoggerController<FishermanData, JSONFishermanEvent>
{
    /// <summary>The record being filled, or null before the first run.</summary>
    public JSONFishermanLogData? Record => JSONLogData as JSONFishermanLogData;

    public override void CreateJSONLogData() => JSONLogData = new JSONFishermanLogData(RequireLogger());
}
