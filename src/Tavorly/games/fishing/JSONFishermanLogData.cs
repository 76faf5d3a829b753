namespace Tavorly;

/// <summary>
/// The log record of one fishing run: the game record whose events hold the fishing lists. Each add operation
/// snapshots the logger's latest values into a record of the current event and notes it in the event's order.
/// </summary>
[Serializable]
public class JSONFishermanLogData : JSONGameLogData<JSONFishermanEvent>
{
    public JSONFishermanLogData() { }

    public JSONFishermanLogData(Logger logger) : base(logger) { }

    public void AddFishTappingMaxTap() => AddLocalEvent(e => e.fishTappingMaxTap, l => new JSONFishTappingMaxTap(l));

    public void AddFishTrialFishPoints() => AddLocalEvent(e => e.fishTrialFishPoints, l => new JSONFishTrialFishPoints(l));

    public void AddFishTrialLogShowData() => AddLocalEvent(e => e.fishTrialLogShowData, l => new JSONFishTrialLogShowData(l));

    public void AddFishTrialRodBroke() => AddLocalEvent(e => e.fishTrialRodBroke, l => new JSONFishTrialRodBroke(l));

    public void AddFishTrialTap() => AddLocalEvent(e => e.fishTrialFishTap, l => new JSONFishTrialFishTap(l));

    public void AddFishTrialRodTap() => AddLocalEvent(e => e.fishTrialRodTap, l => new JSONFishTrialRodTap(l));

    /// <summary>The game record's sample content, then one record of each fishing kind.</summary>
    public override void AddTestData()
    {
        base.AddTestData();
        AddSampleLocalEvent<JSONFishTappingMaxTap>(e => e.fishTappingMaxTap);
        AddSampleLocalEvent<JSONFishTrialFishPoints>(e => e.fishTrialFishPoints);
        AddSampleLocalEvent<JSONFishTrialLogShowData>(e => e.fishTrialLogShowData);
        AddSampleLocalEvent<JSONFishTrialRodBroke>(e => e.fishTrialRodBroke);
        AddSampleLocalEvent<JSONFishTrialFishTap>(e => e.fishTrialFishTap);
        AddSampleLocalEvent<JSONFishTrialRodTap>(e => e.fishTrialRodTap);
    }
}
