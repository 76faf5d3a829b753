using Engine.Tweens;

namespace Tavorly;

/// <summary>A spin request for the arrow: a free spin, then an eased spin to the target rotation.</summary>
public sealed class RewardSpinnerData
{
    /// <summary>The target rotation in degrees, counter-clockwise; may exceed 360 or be negative.</summary>
    public float Angle;

    /// <summary>Seconds of the eased spin.</summary>
    public float Duration;

    /// <summary>Seconds of the free spin at constant speed before it.</summary>
    public float InitialDuration;

    /// <summary>Degrees per second of the free spin.</summary>
    public float InitSpeed;

    /// <summary>Called when the eased spin ends.</summary>
    public Action? OnComplete;

    /// <summary>The easing curve of the eased spin.</summary>
    public AnimationCurve? SpinnerInterpolation;
}
