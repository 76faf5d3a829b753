namespace Tavorly;

/// <summary>The logger of a game: the experiment logger that also logs the run's score at the end.</summary>
/// <typeparam name="T">The game's configuration record.</typeparam>
/// <typeparam name="TEvent">The event record type of the game's log record.</typeparam>
public abstract class GameLoggerController<T, TEvent> : ExperimentLoggerController<T, TEvent>
    where T : class
    where TEvent : JSONGameGlobalEvent, new()
{
    /// <summary>The end keys, then "playScore" = the first additional value (empty without one).</summary>
    protected override void LogEndData(bool endedEarly, int playFinished, IReadOnlyList<string>? additionalParams)
    {
        base.LogEndData(endedEarly, playFinished, additionalParams);
        Log("playScore", additionalParams is { Count: > 0 } ? additionalParams[0] ?? "" : "");
    }
}
