namespace Tavorly;

/// <summary>
/// A slider rating's log record: the slider's start value and when it was first touched, its end value and when it was
/// let go. The mood rating logs just these; the confidence rating adds its own after them (their keys keep this order).
/// The question rating keeps its fields of its own: its stored records start with the question's text.
/// </summary>
[Serializable]
public abstract class JSONRatingData : JSONExperimentLocalEvent
{
    public string? ratingStartValue;
    public string? ratingStartTapTime;
    public string? ratingEndValue;
    public string? ratingEndTapTime;

    protected JSONRatingData() { }
    protected JSONRatingData(Logger logger) : base(logger) { }
}
