namespace Tavorly;

/// <summary>The session stimuli page when shown: the play's icons.</summary>
[Serializable]
public class JSONWofSessionStimiliData : JSONExperimentLocalEvent
{
    public string? eventImages;

    public JSONWofSessionStimiliData() { }
    public JSONWofSessionStimiliData(Logger logger) : base(logger) { }

    public override string ToString() => "sessionStimiliData";
}
