/*
 * Adds the choice and picture records to the shared game log, each through a list selector and a
 * factory that takes the logger.
 */
namespace Tavorly;

/// <summary>The log record of one fruit run.</summary>
[Serializable]
public class JSONFruitLogData : JSONGameLogData<JSONFruitEvent>
{
    public JSONFruitLogData() { }
    public JSONFruitLogData(Logger logger) : base(logger) { }

    public void AddChoiceTrialData() => AddLocalEvent(e => e.fruitChoiceTrialData, l => new JSONFruitChoiceTrialData(l));

    public void AddSessionStimuliData() => AddLocalEvent(e => e.fruitSessionStimuliData, l => new JSONFruitSessionStimuliData(l));

    public override void AddTestData()
    {
        // The base class runs first, then each fruit list gets its sample.
        base.AddTestData();
        AddSampleLocalEvent<JSONFruitSessionStimuliData>(e => e.fruitSessionStimuliData);
        AddSampleLocalEvent<JSONFruitChoiceTrialData>(e => e.fruitChoiceTrialData);
    }
}
