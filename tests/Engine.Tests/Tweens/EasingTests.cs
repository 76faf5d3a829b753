/*
 * Compares easing functions and keyframe curves with values calculated by hand. Both take a time
 * and return a progress or value, so the tests are mostly tables of input and expected output.
 * Interior points allow for rounding, while the end points of an ease must be exact.
 */
using Engine.Tweens;

namespace Engine.Tests.Tweening;

// Inside the engine's namespaces the name Tweens means the namespace; the alias reaches the class.
using Tweens = Engine.Tweens.Tweens;

public class EasingTests
{
    /// <summary>
    /// The In and Out forms mirror each other, Out(t) = 1 - In(1 - t): InQuad gives 0.25 at the
    /// middle and OutQuad 0.75. Back and elastic eases may leave the range 0 to 1, so progress must
    /// not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25, 0.25)]
    [InlineData(Ease.InQuad, 0.5, 0.25)]
    [InlineData(Ease.OutQuad, 0.5, 0.75)]
    [InlineData(Ease.InOutQuad, 0.25, 0.125)]
    [InlineData(Ease.InOutQuad, 0.75, 0.875)]
    [InlineData(Ease.InCubic, 0.5, 0.125)]
    [InlineData(Ease.OutCubic, 0.5, 0.875)]
    [InlineData(Ease.InQuart, 0.5, 0.0625)]
    [InlineData(Ease.OutQuart, 0.5, 0.9375)]
    [InlineData(Ease.InSine, 0.5, 0.29289321881)]
    [InlineData(Ease.OutSine, 0.5, 0.70710678118)]
    [InlineData(Ease.InOutSine, 0.5, 0.5)]
    [InlineData(Ease.InExpo, 0.5, 0.03125)]
    [InlineData(Ease.OutExpo, 0.5, 0.96875)]
    [InlineData(Ease.OutBack, 0.5, 1.0876975)]
    [InlineData(Ease.InBack, 0.5, -0.0876975)]
    [InlineData(Ease.OutBounce, 0.5, 0.765625)]
    [InlineData(Ease.InBounce, 0.5, 0.234375)]
    [InlineData(Ease.OutElastic, 0.5, 1.015625)]
    public void Eases_give_the_expected_progress(Ease ease, double t, double expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 6);

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_exactly_one()
    {
        // No tolerance is given, because a tween has to land on its end value. A plain exponential
        // would miss: 2^-10 at time 0 is not zero. Looping over the enum covers new members too.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0.0, Easing.Evaluate(ease, 0.0));
            Assert.Equal(1.0, Easing.Evaluate(ease, 1.0));
        }
    }

    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.25, 0.5)]
    [InlineData(CurveInterpolation.Linear, 0.75, 0.75)]
    [InlineData(CurveInterpolation.Smooth, 0.25, 0.5)]
    [InlineData(CurveInterpolation.Smooth, 0.125, 0.15625)]
    [InlineData(CurveInterpolation.Smooth, 2.0, 0.5)]
    [InlineData(CurveInterpolation.Smooth, -1.0, 0.0)]
    public void Curves_interpolate_between_their_keys(CurveInterpolation mode, double time, double expected)
    {
        // Keys at 0, 0.5, 1 with flat tangents: smooth passes the middle of each span at its half way point.
        var curve = new AnimationCurve(mode, new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0.5f));
        // Smooth at 0.125 is a quarter into the first span: 3 × 0.25² - 2 × 0.25³ = 0.15625. Times
        // before the first or after the last key return that key's value.
        Assert.Equal(expected, curve.Evaluate(time), 6);
    }

    [Fact]
    public void A_curve_rejects_bad_keys()
    {
        Assert.Throws<ArgumentException>(() => new AnimationCurve());
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0, 0), new Keyframe(0, 1)));
        // A lone NaN key has no neighbour to be out of order with, so it needs a check of its own.
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 0)));
    }
}
