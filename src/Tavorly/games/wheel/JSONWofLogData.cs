/*
 * Collects the steps of one wheel play as typed entries in the lists of JSONWofEvent. A step's Add
 * method hands the base class two functions, one choosing the list and one building the entry from
 * a Logger, so the entry classes stay plain data. When the play ends, EndLogging adds the test
 * bonus to what the base class records. WofGameController reaches the record through its logger
 * controller, and its exit upload queues it in a JSONWofLogDataArray.
 */
namespace Tavorly;

/// <summary>The log record of one wheel-of-fortune play: the game record, then the play's test bonus.</summary>
[Serializable]
public class JSONWofLogData : JSONGameLogData<JSONWofEvent>
{
    /// <summary>The bonus collected on test trials, filled at the end.</summary>
    public string? bonusCount;

    public JSONWofLogData() { }

    public JSONWofLogData(Logger logger) : base(logger) { }

    public override void EndLogging(int playFinished)
    {
        base.EndLogging(playFinished);
        // With no Logger, bonusCount keeps the value it had, null unless something set it.
        if (Logger is { } log) bonusCount = log["bonusCount"];
    }

    /// <summary>
    /// A new kind of step needs a list in JSONWofEvent, an entry class with a Logger constructor,
    /// and a method like these.
    /// </summary>
    public void AddSpinWheelData() => AddLocalEvent(e => e.spinWheelData, l => new JSONWofSpinWheelData(l));
    public void AddChoiceShowData() => AddLocalEvent(e => e.choiceShowData, l => new JSONWofChoiceShowData(l));
    public void AddChoiceAfterOutcomeData() => AddLocalEvent(e => e.choiceAfterOutcomeData, l => new JSONWofChoiceAfterOutcomeData(l));
    public void AddForcedShowData() => AddLocalEvent(e => e.forcedShowData, l => new JSONWofForcedShowData(l));
    public void AddForcedAfterOutcomeData() => AddLocalEvent(e => e.forcedAfterOutcomeData, l => new JSONWofForcedAfterOutcomeData(l));
    public void AddTestShowData() => AddLocalEvent(e => e.testShowData, l => new JSONWofTestShowData(l));
    public void AddTestAfterOutcomeData() => AddLocalEvent(e => e.testAfterOutcomeData, l => new JSONWofTestAfterOutcomeData(l));
    public void AddTestSliderData() => AddLocalEvent(e => e.testSliderData, l => new JSONWofTestSliderData(l));
    /// <summary>
    /// The list's name and the text from the entry's ToString share the spelling
    /// sessionStimiliData; renaming one alone makes them differ.
    /// </summary>
    public void AddStimuliData() => AddLocalEvent(e => e.sessionStimiliData, l => new JSONWofSessionStimiliData(l));

    /// <summary>The base sample, then one sample of each wheel step in the record's order of kinds.</summary>
    public override void AddTestData()
    {
        base.AddTestData();
        // Samples pass a type and a list selector but no factory taking a Logger.
        AddSampleLocalEvent<JSONWofForcedShowData>(e => e.forcedShowData);
        AddSampleLocalEvent<JSONWofForcedAfterOutcomeData>(e => e.forcedAfterOutcomeData);
        AddSampleLocalEvent<JSONWofChoiceShowData>(e => e.choiceShowData);
        AddSampleLocalEvent<JSONWofChoiceAfterOutcomeData>(e => e.choiceAfterOutcomeData);
        AddSampleLocalEvent<JSONWofTestShowData>(e => e.testShowData);
        AddSampleLocalEvent<JSONWofTestAfterOutcomeData>(e => e.testAfterOutcomeData);
        AddSampleLocalEvent<JSONWofTestSliderData>(e => e.testSliderData);
        AddSampleLocalEvent<JSONWofSessionStimiliData>(e => e.sessionStimiliData);
    }
}
