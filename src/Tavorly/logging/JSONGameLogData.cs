namespace Tavorly;

/// <summary>
/// The log record of a game run: the experiment record followed by the six end keys of a game, all filled when the
/// run ends, and the shared step records of the game events.
/// </summary>
public abstract class JSONGameLogData<TEvent> : JSONExperimentLogData<TEvent> where TEvent : JSONGameGlobalEvent, new()
{
    /// <summary>Seconds from the run's start to its end, "0.000".</summary>
    public string? homeTapTime;

    /// <summary>"1" when the run was left early, else "0".</summary>
    public string? endedEarly;

    public string? endDateLocal;
    public string? endTimeLocal;

    /// <summary>The score text; may be empty.</summary>
    public string? playScore;

    /// <summary>"1" when the run ended; "0" after a failed upload.</summary>
    public string? serverAttempt;

    protected JSONGameLogData() { }

    protected JSONGameLogData(Logger logger) : base(logger) { }

    public override void EndLogging(int playFinished)
    {
        base.EndLogging(playFinished);
        if (Logger is not { } log) return;
        homeTapTime = log["homeTapTime"];
        endedEarly = log["endedEarly"];
        endDateLocal = log["endDateLocal"];
        endTimeLocal = log["endTimeLocal"];
        playScore = log["playScore"];
        serverAttempt = log["serverAttempt"];
    }

    public void AddGameInstruction() => AddLocalEvent(e => e.gameInstruction, l => new JSONGameInstruction(l));

    public void AddReturnHome() => AddLocalEvent(e => e.returnHome, l => new JSONReturnHome(l));

    public void AddHappinessMeterData() => AddLocalEvent(e => e.happinessMeterData, l => new JSONHappinessMeterData(l));

    public void AddConfidenceTrialData() => AddLocalEvent(e => e.confidenceTrialData, l => new JSONConfidenceTrialData(l));

    /// <summary>One sample event with one instruction, one return home, one mood rating, one question and one confidence rating.</summary>
    public override void AddTestData()
    {
        base.AddTestData();
        AddSampleLocalEvent<JSONGameInstruction>(e => e.gameInstruction);
        AddSampleLocalEvent<JSONReturnHome>(e => e.returnHome);
        AddSampleLocalEvent<JSONHappinessMeterData>(e => e.happinessMeterData);
        AddSampleLocalEvent<JSONQuestionTrialData>(e => e.questionTrialData);
        AddSampleLocalEvent<JSONConfidenceTrialData>(e => e.confidenceTrialData);
    }
}
