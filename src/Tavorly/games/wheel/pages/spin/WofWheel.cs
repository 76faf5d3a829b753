using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Tavorly;

/// <summary>
/// The wheel: each tap raises its speed (at most 7 times) and restarts its slow-down; when released it runs down
/// with a quartic ease-out to its stop rotation plus whole turns, so it always stops at the record's rotation.
/// <see cref="Angle"/> is the wheel's rotation in degrees as the record counts it; on screen the wheel turns
/// clockwise by it.
/// </summary>
public class WofWheel : Component, IPointerDownHandler
{
    public const int MaxTapCount = 7;
    public const float StartMinSpeed = 5f;
    public const float StartMaxSpeed = 100f;
    public const float SpeedStep = 100f;
    public const float ReleaseWindow = 15f;
    public const float MaxTurnPerFrame = 180f;

    public RectTransform? wheelRectTransform;

    private float currentSpeed, maxSpeed = StartMaxSpeed, minSpeed = StartMinSpeed;
    private bool isSpinning, isWaitingForRelease;
    private float spinFromAngle, spinToAngle;
    private int tapCount;
    private float timeLeftBeforeSpinToPosition, delayBeforeSpinToPosition;
    private Tween? wheelTweener;
    private float angle;
    private Action? spinStartedCallback, spinEndedCallback, spinReleasedCallback;

    /// <summary>Seconds of the release run-down before its extra time.</summary>
    public float SpinToPositionTime => 11f;

    /// <summary>Extra seconds of the run-down per whole turn.</summary>
    public float SpinToPositionAdditionalTime => 1f;

    /// <summary>The wheel releases itself when its slow-down ends.</summary>
    public bool SpinToPositionEnabled { get; set; }

    /// <summary>Taps reach the wheel.</summary>
    public bool CanSpin { get; set; }

    /// <summary>The current speed as a share of the top speed (700 degrees per second).</summary>
    public float Percentage => currentSpeed / 700f;

    public int TapCount => tapCount;
    public float MaxSpeed => maxSpeed;
    public float MinSpeed => minSpeed;
    public bool IsSpinning => isSpinning;
    public bool IsWaitingForRelease => isWaitingForRelease;
    public bool IsRunningDown => wheelTweener is { IsActive: true, IsComplete: false };

    /// <summary>The wheel's rotation in degrees (grows as it turns).</summary>
    public float Angle
    {
        get => angle;
        private set
        {
            angle = value;
            if (wheelRectTransform != null) wheelRectTransform.Rotation = -value;
        }
    }

    public float GetCurrentSpeed() => currentSpeed;

    /// <summary>Clears, then sets the start and stop rotations, the slow-down time and the three callbacks.</summary>
    public void Init(float spinFrom, float spinTo, float delay, Action? started, Action? ended, Action? released)
    {
        Clear();
        spinFromAngle = spinFrom;
        spinToAngle = spinTo;
        delayBeforeSpinToPosition = delay;
        timeLeftBeforeSpinToPosition = delay;
        Angle = spinFrom;
        spinStartedCallback = started;
        spinEndedCallback = ended;
        spinReleasedCallback = released;
    }

    /// <summary>Kills the run-down (not completing it), turns the wheel at once to its start and forgets the callbacks.</summary>
    public void Clear()
    {
        wheelTweener?.Kill();
        wheelTweener = null;
        isSpinning = isWaitingForRelease = false;
        ResetSpinSettings();
        currentSpeed = 0f;
        Angle = spinFromAngle;
        spinStartedCallback = spinEndedCallback = spinReleasedCallback = null;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (CanSpin) Spin();
    }

    /// <summary>A tap on the wheel.</summary>
    public void Spin() => SetSpintSettings();

    /// <summary>A tap: a speed boost (up to 7), the running run-down ended, the slow-down restarted.</summary>
    public void SetSpintSettings()
    {
        if (tapCount <= MaxTapCount - 1)
        {
            tapCount++;
            maxSpeed += SpeedStep;
            minSpeed = maxSpeed / 2f;
        }
        if (wheelTweener is { IsActive: true }) wheelTweener.Kill(complete: true);
        wheelTweener = null;
        isSpinning = true;
        timeLeftBeforeSpinToPosition = delayBeforeSpinToPosition;
        spinStartedCallback?.Invoke();
    }

    public void ResetSpinSettings()
    {
        maxSpeed = StartMaxSpeed;
        minSpeed = StartMinSpeed;
        tapCount = 0;
        timeLeftBeforeSpinToPosition = delayBeforeSpinToPosition;
    }

    /// <summary>The release button: the wheel stops speeding, waits for its release point and reports the release.</summary>
    public void ReleaseBtnPressed()
    {
        isSpinning = false;
        isWaitingForRelease = true;
        spinReleasedCallback?.Invoke();
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (isSpinning)
        {
            if (timeLeftBeforeSpinToPosition > 0)
            {
                timeLeftBeforeSpinToPosition -= dt;
                float share = delayBeforeSpinToPosition > 0 ? Math.Max(0f, timeLeftBeforeSpinToPosition) / delayBeforeSpinToPosition : 0f;
                currentSpeed = minSpeed + (maxSpeed - minSpeed) * share;
                RotateWheel();
            }
            else if (SpinToPositionEnabled)
            {
                ReleaseBtnPressed();
            }
            else
            {
                currentSpeed = minSpeed;
                RotateWheel();
            }
        }
        if (isWaitingForRelease)
        {
            float extra = MathF.Pow(currentSpeed * 0.08f, 2);
            if (!AlmostThere(extra)) RotateWheel();
            else
            {
                isWaitingForRelease = false;
                int turns = (int)MathF.Floor(extra / 360f) + 1;
                ReleaseWheel(turns, SpinToPositionAdditionalTime * turns);
            }
        }
    }

    /// <summary>Turns by the current speed over the frame, at most 180 degrees.</summary>
    public void RotateWheel() => Angle += Math.Min(currentSpeed * Time.DeltaTime, MaxTurnPerFrame);

    /// <summary>Within 15 degrees of the stop rotation plus <paramref name="extraDegree"/>, modulo 360 (across 0 too).</summary>
    public bool AlmostThere(float extraDegree)
    {
        float target = Mod360(spinToAngle + extraDegree);
        float current = Mod360(angle);
        if (current - target > 180f) current -= 360f;
        else if (target - current > 180f) current += 360f;
        return Math.Abs(current - target) <= ReleaseWindow;
    }

    /// <summary>The run-down: from the current rotation (within a turn) to the stop rotation plus whole turns, quartic ease-out.</summary>
    public void ReleaseWheel(int additionalRevolutions, float additionalTime)
    {
        Angle = Mod360(angle);
        float end = spinToAngle + 360f * additionalRevolutions;
        wheelTweener = Tween.To(() => angle, a => Angle = a, end, SpinToPositionTime + additionalTime)
            .SetEase(Ease.OutQuart)
            .SetLink(GameObject)
            .OnComplete(() =>
            {
                wheelTweener = null;
                Angle = end;
                spinEndedCallback?.Invoke();
                ResetSpinSettings();
            });
    }

    public static float Mod360(float a)
    {
        float m = a % 360f;
        return m < 0 ? m + 360f : m;
    }
}
