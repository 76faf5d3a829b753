namespace Tavorly;

/// <summary>
/// A rating page's contents as a record holds them: the question, the labels at the two ends of the slider, the
/// timings (ms), the slider's start value and the continue button. The mood, confidence and question ratings add
/// their own fields after these (their JSON keys keep this order).
/// </summary>
[Serializable]
public abstract class RatingPageData : DynamicPageData, IQuizPageData
{
    public string question = "";
    public string leftLabel = "";
    public string rightLabel = "";
    public int beforeDuration;
    public int afterDuration;
    public double initialLocation;
    public string buttonText = "";
    public int buttonInitialOn;

    public string Question => question;
    public string LeftLabel => leftLabel;
    public string RightLabel => rightLabel;
    public int BeforeDuration => beforeDuration;
    public int AfterDuration => afterDuration;
    public double InitialLocation => initialLocation;
    public string ButtonText => buttonText;
    public int ButtonInitialOn => buttonInitialOn;
}
