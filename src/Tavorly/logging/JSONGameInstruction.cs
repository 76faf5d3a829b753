namespace Tavorly;

/// <summary>One showing of the instruction slides: whether the participant reached the last slide ("0" or "1").</summary>
[Serializable]
public class JSONGameInstruction : JSONExperimentLocalEvent
{
    public string? instructionViewedAll;

    public JSONGameInstruction() { }
    public JSONGameInstruction(Logger logger) : base(logger) { }

    public override string ToString() => "gameInstruction";
}
