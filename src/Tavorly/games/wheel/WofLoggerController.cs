namespace Tavorly;

/// <summary>The wheel-of-fortune game's log writer: its records are <see cref="JSONWofLogData"/>, with the bonus at the end.</summary>
public class WofLoggerController : GameLoggerController<WoFData, JSONWofEvent>
{
    /// <summary>The record being filled, when it is a wheel record.</summary>
    public JSONWofLogData? JSONWofLogData => JSONLogData as JSONWofLogData;

    public override void CreateJSONLogData() => JSONLogData = new JSONWofLogData(RequireLogger());

    /// <summary>The game's end keys ("playScore" from the first value), then "bonusCount" from the second (empty without).</summary>
    protected override void LogEndData(bool endedEarly, int playFinished, IReadOnlyList<string>? additionalParams)
    {
        base.LogEndData(endedEarly, playFinished, additionalParams);
        Log("bonusCount", additionalParams is { Count: > 1 } ? additionalParams[1] ?? "" : "");
    }
}
