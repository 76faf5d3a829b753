namespace Tavorly;

/// <summary>The question page's state: the current page of the row, its width and the slide and swipe settings.</summary>
public class InitQuizModel
{
    public bool IsMoving;
    /// <summary>Width of one page of the row.</summary>
    public float ShiftDistance;
    /// <summary>Seconds of one page slide.</summary>
    public float MoveSpeed = 0.35f;
    /// <summary>A shorter horizontal swipe (screen units) brings the row back to the current page.</summary>
    public float FingerSwipeThreshold = 40f;
    /// <summary>
    /// Filler cells above and below the answers of a wheel: as many as the wheel shows rows on each side of its centre
    /// band (two of its five), so that the blank cell and the last answer can each reach the band and the wheel's cell
    /// number is the answer cell's index. More fillers would leave the first answers below the band.
    /// </summary>
    public int EmptyAnswersCount = 2;
    public float DotsParentWidth;
    /// <summary>The current page, 0-based.</summary>
    public int PageId;

    public int PageNumber => PageId + 1;

    public void Clear()
    {
        IsMoving = false;
        ShiftDistance = 0;
    }
}
