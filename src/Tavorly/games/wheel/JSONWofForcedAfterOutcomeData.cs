namespace Tavorly;

/// <summary>A forced trial after its outcome: the pick, its timings and the outcome.</summary>
[Serializable]
public class JSONWofForcedAfterOutcomeData : JSONExperimentLocalEvent
{
    public string? forcedOptionMade;
    public string? forcedOptionTapTime;
    public string? forcedTapLocation;
    public string? forcedOptionMadeTime;
    public string? forcedOptionReleaseTime;
    public string? forcedOutcomeTime;
    public string? forcedOutcome;

    public JSONWofForcedAfterOutcomeData() { }
    public JSONWofForcedAfterOutcomeData(Logger logger) : base(logger) { }

    public override string ToString() => "forcedAfterOutcomeData";
}
