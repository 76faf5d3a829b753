namespace Tavorly;

/// <summary>
/// The log record of one reward run: the shared header and end keys and the run's events. Each adder snapshots one
/// step record from the latest logged values and appends it to the current event and its order of steps.
/// </summary>
[Serializable]
public class JSONRewardLogData : JSONGameLogData<JSONRewardEvent>
{
    public JSONRewardLogData() { }

    public JSONRewardLogData(Logger logger) : base(logger) { }

    public void AddForcedShowData() => AddLocalEvent(e => e.forcedShowData, l => new JSONRewardForcedShowData(l));
    public void AddForcedRiskOptionTapData() => AddLocalEvent(e => e.forcedRiskOptionTapData, l => new JSONRewardForcedRiskOptionTapData(l));
    public void AddForcedArrowReleaseData() => AddLocalEvent(e => e.forcedArrowReleaseData, l => new JSONRewardForcedArrowReleaseData(l));
    public void AddForcedAfterOutcomeData() => AddLocalEvent(e => e.forcedAfterOutcomeData, l => new JSONRewardForcedAfterOutcomeData(l));
    public void AddChoiceShowData() => AddLocalEvent(e => e.choicedShowData, l => new JSONRewardChoiceShowData(l));
    public void AddChoiceRiskOptionTapData() => AddLocalEvent(e => e.choiceRiskOptionTapData, l => new JSONRewardChoiceRiskOptionTapData(l));
    public void AddChoiceAfterOutcomeData() => AddLocalEvent(e => e.choiceAfterOutcomeData, l => new JSONRewardChoiceAfterOutcomeData(l));
    public void AddChoiceSafeOptionTapData() => AddLocalEvent(e => e.choiceSafeOptionTapData, l => new JSONRewardChoiceSafeOptionTapData(l));
    public void AddChoiceArrowReleaseData() => AddLocalEvent(e => e.choiceArrowReleaseData, l => new JSONRewardChoiceArrowReleaseData(l));

    /// <summary>The shared sample event, then one sample record of each reward kind in list order of the steps.</summary>
    public override void AddTestData()
    {
        base.AddTestData();
        AddSampleLocalEvent<JSONRewardForcedShowData>(e => e.forcedShowData);
        AddSampleLocalEvent<JSONRewardForcedRiskOptionTapData>(e => e.forcedRiskOptionTapData);
        AddSampleLocalEvent<JSONRewardForcedArrowReleaseData>(e => e.forcedArrowReleaseData);
        AddSampleLocalEvent<JSONRewardForcedAfterOutcomeData>(e => e.forcedAfterOutcomeData);
        AddSampleLocalEvent<JSONRewardChoiceShowData>(e => e.choicedShowData);
        AddSampleLocalEvent<JSONRewardChoiceRiskOptionTapData>(e => e.choiceRiskOptionTapData);
        AddSampleLocalEvent<JSONRewardChoiceAfterOutcomeData>(e => e.choiceAfterOutcomeData);
        AddSampleLocalEvent<JSONRewardChoiceSafeOptionTapData>(e => e.choiceSafeOptionTapData);
        AddSampleLocalEvent<JSONRewardChoiceArrowReleaseData>(e => e.choiceArrowReleaseData);
    }
}
