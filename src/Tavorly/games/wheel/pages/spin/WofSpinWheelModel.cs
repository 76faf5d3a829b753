using Engine;

namespace Tavorly;

/// <summary>The spin trial's state, the outcome, the release button's taps-per-second rule and the page's timings.</summary>
public class WofSpinWheelModel
{
    public const float PowerBarMaxValue = 2250f;
    public const float PowerBarChangeValueDuration = 1f;
    public const float ReleaseTimeDuration = 2.8f;
    public const float AfterSetOutcomePause = 2f;
    public const float BeforeSetOutcomePause = 0.5f;
    public const float SetOutcomePause = 0.2f;
    public const float MoveOutcomeItemDuration = 1f;
    public const float OutcomeItemEndScale = 1f;
    public const float InstructionAnimationMinScale = 0.2f;
    public const float InstructionAnimationMaxScale = 1.2f;
    public const float InstructionAnimationScaleDuration = 0.5f;
    public const int InstructionAnimationIterationCount = 8;

    private WofSpinWheelState state;

    /// <summary>Raised with the new state when it changes.</summary>
    public event Action<WofSpinWheelState>? OnSpinStateChanged;

    public WofSpinWheelState State
    {
        get => state;
        set
        {
            if (state == value) return;
            state = value;
            Safe.Invoke(OnSpinStateChanged, value, "spin state listener");
        }
    }

    /// <summary>The trial's points: the sector where the wheel stops.</summary>
    public int OutcomeValue { get; set; }

    /// <summary>2.8 s have passed since the last tap.</summary>
    public bool CanCloseContinueBtn { get; set; }

    public float ReleaseMinTapsPerSecond { get; set; } = 1f;

    /// <summary>Taps counted in the current second.</summary>
    public float TapsPerSecond { get; set; }

    /// <summary>Seconds to the next once-a-second check.</summary>
    public float TpsTimer { get; set; }

    /// <summary>The running 2.8-second routine.</summary>
    public RoutineHandle? EnableReleaseDelayedCoroutine { get; set; }

    /// <summary>The wheel takes taps: ready or spinning.</summary>
    public bool CanSpin => state is WofSpinWheelState.SpinReady or WofSpinWheelState.SpinProgress;

    /// <summary>Back to the start of a trial (the start state is raised again even when it was the last one).</summary>
    public void Clear()
    {
        ReleaseMinTapsPerSecond = 1f;
        TapsPerSecond = 0f;
        TpsTimer = 0f;
        CanCloseContinueBtn = false;
        state = WofSpinWheelState.Undefined;
        State = WofSpinWheelState.Start;
    }
}
