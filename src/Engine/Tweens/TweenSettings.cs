namespace Engine.Tweens;

/// <summary>Chained settings of tweens and sequences (<c>tween.SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(…)</c>).</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        tween.ease = ease;
        tween.curve = null;
        return tween;
    }

    /// <summary>Eases by a curve: progress 0..1 is mapped onto the curve's key times, its value is the eased progress.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.curve = curve;
        return tween;
    }

    /// <summary>Waits this many seconds before starting (once, not before every loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!float.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be zero or more seconds.");
        tween.CheckNotStarted("delay");
        tween.delay = Tween.Seconds(seconds);
        return tween;
    }

    /// <summary>Plays this many cycles (-1 = for ever), each from the start or back and forth.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (for ever) or at least 1.");
        if (loops < 0 && tween.parent != null)
            throw new InvalidOperationException("A tween inside a sequence cannot loop for ever.");
        tween.CheckNotStarted("loops");
        tween.loops = loops;
        tween.loopType = type;
        return tween;
    }

    /// <summary>Takes the end value as a change from the start value.</summary>
    public static Tween<V> SetRelative<V>(this Tween<V> tween, bool relative = true)
    {
        tween.CheckNotStarted("relative mode");
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>The object this tween belongs to, for <see cref="Tweens.Kill"/>; when it is destroyed the tween stops quietly.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Stops the tween quietly when this object is destroyed.</summary>
    public static T SetLink<T>(this T tween, GameObject? link) where T : Tween
    {
        tween.Link = link;
        return tween;
    }

    /// <summary>Follows real time (true) rather than scaled time, so a frozen time scale does not stop it.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>Sets (replaces) the callback run once, when the delay is over.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween { tween.onStart = callback; return tween; }

    /// <summary>Sets (replaces) the callback run after every step.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween { tween.onUpdate = callback; return tween; }

    /// <summary>Sets (replaces) the callback run when the last cycle ends.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween { tween.onComplete = callback; return tween; }

    /// <summary>Sets (replaces) the callback run when the tween stops for any reason (end, kill, target destroyed).</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween { tween.onKill = callback; return tween; }
}
