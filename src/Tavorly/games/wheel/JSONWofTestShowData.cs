namespace Tavorly;

/// <summary>A test trial when shown: the icons on each side.</summary>
[Serializable]
public class JSONWofTestShowData : JSONExperimentLocalEvent
{
    public string? testOptionLeftSide;
    public string? testOptionRightSide;

    public JSONWofTestShowData() { }
    public JSONWofTestShowData(Logger logger) : base(logger) { }

    public override string ToString() => "testShowData";
}
