/*
 * Carries one confidence question's settings in writable public fields, which the read-only
 * properties hand unchanged to code that works through IQuizPageData.
 */
namespace Tavorly;

/// <summary>The confidence rating after a choice, as a game record holds it (<c>confidenceTrial</c>).</summary>
[Serializable]
public class ConfidenceTrial : DynamicPageData, IQuizPageData
{
    public string question = "";
    public string leftLabel = "";
    public string rightLabel = "";
    public int beforeDuration;
    public int afterDuration;
    /// <summary>
    /// Kept as given: no clamping or range check happens in this class.
    /// </summary>
    public double initialLocation;
    public string buttonText = "";
    public int buttonInitialOn;

    /// <summary>
    /// Computed on each read, so a later change to the field shows here.
    /// </summary>
    public string Question => question;
    public string LeftLabel => leftLabel;
    public string RightLabel => rightLabel;
    public int BeforeDuration => beforeDuration;
    public int AfterDuration => afterDuration;
    public double InitialLocation => initialLocation;
    public string ButtonText => buttonText;
    public int ButtonInitialOn => buttonInitialOn;
}
