namespace Tavorly;

/// <summary>A forced trial when shown: the icons offered.</summary>
[Serializable]
public class JSONWofForcedShowData : JSONExperimentLocalEvent
{
    public string? forcedOptionLeftSide;
    public string? forcedOptionRightSide;

    public JSONWofForcedShowData() { }
    public JSONWofForcedShowData(Logger logger) : base(logger) { }

    public override string ToString() => "forcedShowData";
}
