namespace Tavorly;

/// <summary>The run's two pictures, joined by a space.</summary>
[Serializable]
public class JSONFruitSessionStimuliData : JSONExperimentLocalEvent
{
    public string? eventImages;

    public JSONFruitSessionStimuliData() { }
    public JSONFruitSessionStimuliData(Logger logger) : base(logger) { }

    public override string ToString() => "fruitSessionStimuliData";
}
