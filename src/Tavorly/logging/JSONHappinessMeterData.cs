/*
 * Captures a mood rating when AddHappinessMeterData runs; values logged afterwards do not reach
 * it.
 */
namespace Tavorly;

/// <summary>One mood rating.</summary>
[Serializable]
public class JSONHappinessMeterData : JSONExperimentLocalEvent
{
    public string? ratingStartValue;
    public string? ratingStartTapTime;
    public string? ratingEndValue;
    public string? ratingEndTapTime;

    /// <summary>
    /// Required by the new() constraint of AddSampleLocalEvent; leaves all four texts null.
    /// </summary>
    public JSONHappinessMeterData() { }
    public JSONHappinessMeterData(Logger logger) : base(logger) { }

    public override string ToString() => "happinessMeterData";
}
