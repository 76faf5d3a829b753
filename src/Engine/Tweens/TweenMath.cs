/*
 * Holds the blend and sum arithmetic for each tweenable type as shared delegate pairs, which the
 * Tween.To overloads hand to the tweens they create.
 */
namespace Engine.Tweens;

/// <summary>Interpolation and addition of one kind of tweened value.</summary>
internal sealed class TweenMath<T>
{
    public TweenMath(Func<T, T, double, T> lerp, Func<T, T, T> add)
    {
        Lerp = lerp;
        Add = add;
    }

    public Func<T, T, double, T> Lerp { get; }
    public Func<T, T, T> Add { get; }
}

internal static class TweenMath
{
    /// <summary>
    /// Progress t is not clamped, so a value beyond 1 extrapolates: 0 to 10 at 1.1 gives 11.
    /// </summary>
    public static readonly TweenMath<float> Float = new((a, b, t) => (float)(a + (b - a) * t), (a, b) => a + b);

    /// <summary>
    /// Widening b to double keeps b - a from overflowing; halves round away from zero, so 0 to 5 at
    /// 0.5 gives 3.
    /// </summary>
    public static readonly TweenMath<int> Int = new(
        (a, b, t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero), (a, b) => a + b);

    public static readonly TweenMath<System.Numerics.Vector2> Vector2 = new(
        (a, b, t) => new System.Numerics.Vector2((float)(a.X + (b.X - a.X) * t), (float)(a.Y + (b.Y - a.Y) * t)),
        (a, b) => a + b);

    /// <summary>
    /// Alpha is blended and summed like the colour channels, with no clamping here.
    /// </summary>
    public static readonly TweenMath<Color> Color = new(
        (a, b, t) => new Color((float)(a.R + (b.R - a.R) * t), (float)(a.G + (b.G - a.G) * t),
            (float)(a.B + (b.B - a.B) * t), (float)(a.A + (b.A - a.A) * t)),
        (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A));
}
