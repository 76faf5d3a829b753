namespace Tavorly;

/// <summary>One event of a fishing run's log record: the shared step records and the six fishing lists.</summary>
[Serializable]
public class JSONFishermanEvent : JSONGameGlobalEvent
{
    public List<JSONFishTappingMaxTap> fishTappingMaxTap = new();
    public List<JSONFishTrialFishPoints> fishTrialFishPoints = new();
    public List<JSONFishTrialLogShowData> fishTrialLogShowData = new();
    public List<JSONFishTrialRodBroke> fishTrialRodBroke = new();
    public List<JSONFishTrialFishTap> fishTrialFishTap = new();
    public List<JSONFishTrialRodTap> fishTrialRodTap = new();
}
