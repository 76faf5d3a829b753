/*
 * Holds one question trial's answers and times as public writable strings, the form LoggedFields
 * can fill from a Logger's latest values.
 */
namespace Tavorly;

/// <summary>One question trial.</summary>
[Serializable]
public class JSONQuestionTrialData : JSONExperimentLocalEvent
{
    /// <summary>
    /// Field names double as logger keys there, so renaming one changes the key looked up.
    /// </summary>
    public string? questionTrialText;
    public string? ratingStartValue;
    public string? ratingStartTapTime;
    public string? ratingEndValue;
    public string? ratingEndTapTime;
    public string? ratingTimeChange;
    public string? continueTapTime;

    public JSONQuestionTrialData() { }
    public JSONQuestionTrialData(Logger logger) : base(logger) { }

    public override string ToString() => "questionTrialData";
}
