using Engine.Tweens;

namespace Engine.Animation;

/// <summary>
/// A named state of an <see cref="Animator"/>: a timeline of <see cref="Length"/> seconds, played once or looped,
/// made of keyframed float properties (curves over the state's seconds, given to setters), tweens placed at offsets
/// (made afresh each time the state is entered, and replayed each cycle) and named events at offsets.
/// </summary>
public sealed class AnimatorState
{
    internal sealed record Curve(Action<float> Setter, AnimationCurve Shape);
    internal sealed record TweenTrack(double At, Func<Tween> Create);
    internal sealed record Event(double Time, string Name, Action? Callback);

    private readonly List<Curve> curves = new();
    private readonly List<TweenTrack> tweens = new();
    private readonly List<Event> events = new();

    internal AnimatorState(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        LengthExact = Tween.Seconds(length);
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one play of the state.</summary>
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>How fast this state plays, times the animator's speed (and the speed parameter when set).</summary>
    public float Speed { get; private set; } = 1f;

    /// <summary>A float parameter that multiplies this state's speed, or null.</summary>
    public string? SpeedParameter { get; private set; }

    internal double LengthExact { get; }
    internal IReadOnlyList<Curve> Curves => curves;
    internal IReadOnlyList<TweenTrack> Tweens => tweens;

    /// <summary>Events in time order (ties in the order they were added).</summary>
    internal IReadOnlyList<Event> Events => events;

    /// <summary>Names of the state's events in time order.</summary>
    public IEnumerable<string> EventNames => events.Select(e => e.Name);

    /// <summary>Sets this state's own speed and, optionally, a float parameter that multiplies it.</summary>
    public AnimatorState SetSpeed(float speed, string? parameter = null)
    {
        if (!float.IsFinite(speed) || speed < 0)
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed must be zero or more.");
        Speed = speed;
        SpeedParameter = string.IsNullOrEmpty(parameter) ? null : parameter;
        return this;
    }

    /// <summary>Sets the property to the curve's value at the state's time (in seconds) every step.</summary>
    public AnimatorState AddCurve(Action<float> setter, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(curve);
        curves.Add(new Curve(setter, curve));
        return this;
    }

    /// <summary>A property keyed at times in seconds, moving in straight lines between keys.</summary>
    public AnimatorState AddKeys(Action<float> setter, params (float Time, float Value)[] keys) =>
        AddCurve(setter, new AnimationCurve(CurveInterpolation.Linear, keys.Select(k => new Keyframe(k.Time, k.Value)).ToArray()));

    /// <summary>
    /// A tween placed at this offset of the state. The factory runs each time the state is entered; the animator, not
    /// the tween system, then steps it by the state's time, so it follows the animator's speed and time mode.
    /// </summary>
    public AnimatorState AddTween(Func<Tween> create, float at = 0)
    {
        ArgumentNullException.ThrowIfNull(create);
        tweens.Add(new TweenTrack(CheckOffset(at), create));
        return this;
    }

    /// <summary>A named event raised when the state's time reaches this offset (each cycle when looping).</summary>
    public AnimatorState AddEvent(float time, string name, Action? callback = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        double t = CheckOffset(time);
        if (t > LengthExact + Tween.Epsilon)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"The event '{name}' lies after the end of the state '{Name}'.");
        int index = events.Count;
        while (index > 0 && events[index - 1].Time > t) index--;
        events.Insert(index, new Event(t, name, callback));
        return this;
    }

    private static double CheckOffset(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Offsets must be zero or more seconds.");
        return Tween.Seconds(seconds);
    }
}
