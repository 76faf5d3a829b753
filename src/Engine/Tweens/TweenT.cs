namespace Engine.Tweens;

/// <summary>
/// A tween of one value through a getter and a setter: from the value it has when the tween starts to
/// <see cref="EndValue"/> (or by it, when relative). At the end the setter gets exactly the end value.
/// </summary>
public sealed class Tween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly TweenMath<T> math;
    private readonly double duration;
    private T startValue = default!, targetValue = default!;

    internal Tween(Func<T> get, Action<T> set, T end, float duration, TweenMath<T> math) : base(DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        if (!float.IsFinite(duration) || duration < 0)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be zero or more seconds.");
        getter = get;
        setter = set;
        EndValue = end;
        this.duration = Seconds(duration);
        this.math = math;
    }

    /// <summary>The end value, or the change when <see cref="IsRelative"/>.</summary>
    public T EndValue { get; }

    /// <summary>True when <see cref="EndValue"/> is added to the start value.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>The value read when the tween started.</summary>
    public T StartValue => startValue;

    internal override double CycleDuration => duration;

    private protected override void CaptureStart()
    {
        startValue = getter();
        targetValue = IsRelative ? math.Add(startValue, EndValue) : EndValue;
    }

    private protected override void Render(double position, bool fire)
    {
        double eased = EaseProgress(duration > 0 ? position / duration : 1);
        setter(eased == 1 ? targetValue : eased == 0 ? startValue : math.Lerp(startValue, targetValue, eased));
    }

    private protected override void RenderStart() => setter(startValue);
}
