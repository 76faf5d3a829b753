/*
 * Holds the flags and values of one slider trial as plain properties; Clear returns them to false,
 * empty and zero, so one instance can serve several trials.
 */
namespace Tavorly;

/// <summary>The slider test trial's state.</summary>
public class WofTestSliderModel
{
    public bool CursorClicked { get; set; }
    public bool IsRatingStarted { get; set; }
    public bool IsEventSkipped { get; set; }
    public string RatingEndTipTime { get; set; } = "";
    public float RatingTimeChangeValue { get; set; }

    public void Clear()
    {
        CursorClicked = IsRatingStarted = IsEventSkipped = false;
        RatingEndTipTime = "";
        RatingTimeChangeValue = 0f;
    }
}
