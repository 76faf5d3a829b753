namespace Tavorly;

/// <summary>The state of one rating page: the board's animation constants and the rating in progress.</summary>
public sealed class QuizTrialModel
{
    public const float BoardStartScale = 0.35f;
    public const float BoardEndScale = 0.98f;
    public const float BoardStartAlpha = 0f;
    public const float BoardEndAlpha = 1f;

    /// <summary>Seconds the board takes to appear or disappear.</summary>
    public const float AppearTime = 0.2f;

    public float SliderLastValue { get; set; } = -1f;

    /// <summary>The slider body was pressed during this showing.</summary>
    public bool CursorClicked { get; set; }

    /// <summary>Time stamp of the last slider release; empty until then.</summary>
    public string RatingEndTipTime { get; set; } = "";

    /// <summary>Seconds of game time the rating has been running.</summary>
    public float RatingTimeChangeValue { get; set; }

    public bool IsRatingStarted { get; private set; }

    public void Clear()
    {
        IsRatingStarted = false;
        CursorClicked = false;
        RatingEndTipTime = "";
        RatingTimeChangeValue = 0f;
    }

    public void StartRatingTimer() => IsRatingStarted = true;

    public void StopRatingTimer() => IsRatingStarted = false;
}
