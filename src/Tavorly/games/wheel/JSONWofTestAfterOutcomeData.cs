namespace Tavorly;

/// <summary>A test trial after the pick (or when skipped): the pick, timings, plays back and bonuses.</summary>
[Serializable]
public class JSONWofTestAfterOutcomeData : JSONExperimentLocalEvent
{
    public string? testOptionMade;
    public string? testOptionTapTime;
    public string? testTapLocation;
    public string? testOptionMadeTime;
    public string? testOptionReleaseTime;
    public string? testOutcomeTime;
    public string? testOutcomeHidden;
    public string? testOptionMadePlaysBack;
    public string? playsBackLeft;
    public string? playsBackRight;
    public string? selectedBonusOutcome;
    public string? otherBonusOutcome;

    public JSONWofTestAfterOutcomeData() { }
    public JSONWofTestAfterOutcomeData(Logger logger) : base(logger) { }

    public override string ToString() => "testAfterOutcomeData";
}
