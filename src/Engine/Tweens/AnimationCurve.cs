namespace Engine.Tweens;

/// <summary>How an <see cref="AnimationCurve"/> moves between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Cubic Hermite between keys, using each key's out-tangent and the next key's in-tangent (0 = flat).</summary>
    Smooth,
}

/// <summary>
/// A curve of keyframes (time, value, optional tangents). Before the first key it holds the first value, after the
/// last the last value. Used as a custom ease (<see cref="EvaluateNormalized"/> maps progress 0..1 onto the keys'
/// time span) and by keyframed animator properties.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        foreach (var k in keys)
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || !float.IsFinite(k.InTangent) || !float.IsFinite(k.OutTangent))
                throw new ArgumentException("Curve keys must be finite numbers.", nameof(keys));
        this.keys = keys.OrderBy(k => k.Time).ToArray();
        for (int i = 1; i < this.keys.Length; i++)
            if (this.keys[i].Time == this.keys[i - 1].Time)
                throw new ArgumentException($"Two curve keys share the time {this.keys[i].Time}.", nameof(keys));
        Interpolation = interpolation;
    }

    /// <summary>A smooth curve through these keys.</summary>
    public AnimationCurve(params Keyframe[] keys) : this(CurveInterpolation.Smooth, keys) { }

    public CurveInterpolation Interpolation { get; }
    public IReadOnlyList<Keyframe> Keys => keys;
    public float StartTime => keys[0].Time;
    public float EndTime => keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Linear, new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>A curve that starts and ends flat.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Smooth, new Keyframe(t0, v0), new Keyframe(t1, v1));

    public float Evaluate(float time) => (float)Evaluate((double)time);

    public double Evaluate(double time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int hi = 1;
        while (keys[hi].Time < time) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        double span = b.Time - a.Time;
        double s = (time - a.Time) / span;
        if (Interpolation == CurveInterpolation.Linear) return a.Value + (b.Value - a.Value) * s;
        double s2 = s * s, s3 = s2 * s;
        double h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    /// <summary>The value at progress 0..1 through the keys' time span (a curve used as an ease).</summary>
    public double EvaluateNormalized(double progress)
    {
        double span = keys[^1].Time - keys[0].Time;
        return Evaluate(keys[0].Time + span * Math.Clamp(progress, 0, 1));
    }
}
