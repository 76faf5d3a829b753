namespace Tavorly;

/// <summary>One event of a fruit run's log: the shared game step records, then the choice and picture records.</summary>
[Serializable]
public class JSONFruitEvent : JSONGameGlobalEvent
{
    public List<JSONFruitChoiceTrialData> fruitChoiceTrialData = new();
    public List<JSONFruitSessionStimuliData> fruitSessionStimuliData = new();
}
