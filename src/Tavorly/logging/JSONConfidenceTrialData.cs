/*
 * Extends the rating base with two texts, filled when AddConfidenceTrialData snapshots the logger.
 */
namespace Tavorly;

/// <summary>One confidence rating after a choice.</summary>
[Serializable]
public class JSONConfidenceTrialData : JSONRatingData
{
    public string? ratingTimeChange;
    public string? continueTapTime;

    public JSONConfidenceTrialData() { }
    public JSONConfidenceTrialData(Logger logger) : base(logger) { }

    /// <summary>
    /// AddEventOrder stores this key; it equals the event's list field name.
    /// </summary>
    public override string ToString() => "confidenceTrialData";
}
