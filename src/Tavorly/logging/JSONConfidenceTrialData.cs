/*
 * Snapshots one rating from the logger by name, so each field name must equal its logged key.
 */
namespace Tavorly;

/// <summary>One confidence rating after a choice.</summary>
[Serializable]
public class JSONConfidenceTrialData : JSONExperimentLocalEvent
{
    public string? ratingStartValue;
    public string? ratingStartTapTime;
    public string? ratingEndValue;
    public string? ratingEndTapTime;
    public string? ratingTimeChange;
    public string? continueTapTime;

    public JSONConfidenceTrialData() { }
    public JSONConfidenceTrialData(Logger logger) : base(logger) { }

    /// <summary>
    /// AddEventOrder puts this text into eventsOrder; keep it equal to JSONGameGlobalEvent's list
    /// field name.
    /// </summary>
    public override string ToString() => "confidenceTrialData";
}
