namespace Tavorly;

/// <summary>The fish-tapping page's state: the steps, the current one, its timer and the last target tap.</summary>
public sealed class FishTappingModel
{
    public double FishRewardValue;
    public float FishReceivePointsYEndPosition = 50f;
    public float FishReceivePointsDuration = 1.25f;
    public float SeaZoneDisappearTime = 0f;
    public List<FishTapping> fishTappingList = new();
    public int Id = -1;
    public float FishTapDuration;
    public float TimerDuration;
    public float Timer;
    public bool TimerEnabled;
    public int TargetLocation;
    public string FishMaxTapTime = "";
    public FishTappingState State = FishTappingState.Info;
    public int PressedFingerId = -1;

    /// <summary>A step is waiting to be shown (its delay runs): sea taps do not count.</summary>
    public bool StepPending;

    public FishTapping CurTappingElement => fishTappingList[Id];

    /// <summary>Target taps count: the step's time has not run out.</summary>
    public bool CanCatchFish => SeaZoneDisappearTime <= Timer;

    public void Reset()
    {
        TimerEnabled = false;
        Id = -1;
        State = FishTappingState.Info;
        PressedFingerId = -1;
        Timer = TimerDuration;
        StepPending = false;
        FishMaxTapTime = "";
    }

    public void ResetTimer()
    {
        TimerEnabled = false;
        Timer = TimerDuration;
    }
}
