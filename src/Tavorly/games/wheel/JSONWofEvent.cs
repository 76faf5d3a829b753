namespace Tavorly;

/// <summary>One event of a wheel-of-fortune play's log record: the shared step lists, then the wheel's nine.</summary>
[Serializable]
public class JSONWofEvent : JSONGameGlobalEvent
{
    public List<JSONWofSpinWheelData> spinWheelData = new();
    public List<JSONWofChoiceShowData> choiceShowData = new();
    public List<JSONWofChoiceAfterOutcomeData> choiceAfterOutcomeData = new();
    public List<JSONWofForcedShowData> forcedShowData = new();
    public List<JSONWofForcedAfterOutcomeData> forcedAfterOutcomeData = new();
    public List<JSONWofTestShowData> testShowData = new();
    public List<JSONWofTestAfterOutcomeData> testAfterOutcomeData = new();
    public List<JSONWofTestSliderData> testSliderData = new();
    public List<JSONWofSessionStimiliData> sessionStimiliData = new();
}
