namespace Tavorly;

/// <summary>A slider test trial after the rating (or when skipped).</summary>
[Serializable]
public class JSONWofTestSliderData : JSONExperimentLocalEvent
{
    public string? ratingStartValue;
    public string? ratingStartTapTime;
    public string? ratingEndValue;
    public string? ratingEndTapTime;
    public string? ratingTimeChange;

    public JSONWofTestSliderData() { }
    public JSONWofTestSliderData(Logger logger) : base(logger) { }

    public override string ToString() => "testSliderData";
}
