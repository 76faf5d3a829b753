namespace Tavorly;

/// <summary>The medication survey page's state: the current and previous page of the strip and the slide settings.</summary>
public class MedicationSurveyModel
{
    public int PrevItemId;
    public int CurrentItemId;
    public bool IsMoving;
    public float ShiftDistance;
    public float BeforeMoveDelay;
    public float MoveDuration;
    /// <summary>A shorter horizontal swipe (pixels) shows the current page again.</summary>
    public float FingerSwipeThreshold = 80f;
    public MedicationSurveyBtnsState BtnsState;
    /// <summary>Below this normalised scroll position the plan list counts as seen.</summary>
    public float MinSeenNavigationBtnsScrollValue = 0.2f;

    public void Clear()
    {
        ShiftDistance = 0;
        CurrentItemId = 0;
        BtnsState = MedicationSurveyBtnsState.Undefined;
    }
}
