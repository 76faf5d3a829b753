namespace Tavorly;

/// <summary>A choice trial when shown: the icons offered on each side.</summary>
[Serializable]
public class JSONWofChoiceShowData : JSONExperimentLocalEvent
{
    public string? choiceOptionLeftSide;
    public string? choiceOptionRightSide;

    public JSONWofChoiceShowData() { }
    public JSONWofChoiceShowData(Logger logger) : base(logger) { }

    public override string ToString() => "choiceShowData";
}
