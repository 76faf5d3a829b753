namespace Tavorly;

/// <summary>The spin wheel's outcome: when, where it stopped and the points.</summary>
[Serializable]
public class JSONWofSpinWheelData : JSONExperimentLocalEvent
{
    public string? spinWheelOutcomeTime;
    public string? spinWheelOutcomeLocation;
    public string? spinWheelOutcomePoints;

    public JSONWofSpinWheelData() { }
    public JSONWofSpinWheelData(Logger logger) : base(logger) { }

    public override string ToString() => "spinWheelData";
}
