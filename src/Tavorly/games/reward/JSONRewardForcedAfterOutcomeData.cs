namespace Tavorly;

/// <summary>The outcome of a forced trial was shown to its end.</summary>
[Serializable]
public class JSONRewardForcedAfterOutcomeData : JSONExperimentLocalEvent
{
    public string? forcedArrowAngleOutcome;
    public string? forcedOutcomeTime;
    public string? forcedOutcome;

    public JSONRewardForcedAfterOutcomeData() { }
    public JSONRewardForcedAfterOutcomeData(Logger logger) : base(logger) { }

    public override string ToString() => "forcedAfterOutcomeData";
}
