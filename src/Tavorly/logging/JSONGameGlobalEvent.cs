namespace Tavorly;

/// <summary>One event of a game's log record: the shared step records every game may hold.</summary>
[Serializable]
public class JSONGameGlobalEvent : JSONExperimentGlobalEvent
{
    public List<JSONGameInstruction> gameInstruction = new();
    public List<JSONReturnHome> returnHome = new();
    public List<JSONHappinessMeterData> happinessMeterData = new();
    public List<JSONConfidenceTrialData> confidenceTrialData = new();
}
