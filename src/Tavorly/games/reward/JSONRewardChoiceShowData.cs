namespace Tavorly;

/// <summary>A choice trial was shown: both options' probabilities, amounts and the risk disk's side. Its list key is "choicedShowData".</summary>
[Serializable]
public class JSONRewardChoiceShowData : JSONExperimentLocalEvent
{
    public string? choiceOptionSafeBestProb;
    public string? choiceOptionRiskBestProb;
    public string? choiceOptionRiskBestMag;
    public string? choiceOptionRiskWorstMag;
    public string? choiceOptionSafeMag;
    public string? choiceOptionRiskSide;

    public JSONRewardChoiceShowData() { }
    public JSONRewardChoiceShowData(Logger logger) : base(logger) { }

    public override string ToString() => "choicedShowData";
}
