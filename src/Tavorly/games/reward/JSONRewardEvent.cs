namespace Tavorly;

/// <summary>One event of a reward run's log record: the shared game lists, then the nine reward step lists.</summary>
[Serializable]
public class JSONRewardEvent : JSONGameGlobalEvent
{
    public List<JSONRewardForcedShowData> forcedShowData = new();
    public List<JSONRewardForcedRiskOptionTapData> forcedRiskOptionTapData = new();
    public List<JSONRewardForcedArrowReleaseData> forcedArrowReleaseData = new();
    public List<JSONRewardForcedAfterOutcomeData> forcedAfterOutcomeData = new();
    public List<JSONRewardChoiceShowData> choicedShowData = new();
    public List<JSONRewardChoiceRiskOptionTapData> choiceRiskOptionTapData = new();
    public List<JSONRewardChoiceAfterOutcomeData> choiceAfterOutcomeData = new();
    public List<JSONRewardChoiceSafeOptionTapData> choiceSafeOptionTapData = new();
    public List<JSONRewardChoiceArrowReleaseData> choiceArrowReleaseData = new();
}
