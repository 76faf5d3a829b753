/*
 * Maps linear progress to eased progress with one stateless formula per Ease value. Evaluate
 * settles both ends first, then picks the formula; the power and bounce families share helpers,
 * and the float overload computes in double and rounds only the result.
 */
namespace Engine.Tweens;

/// <summary>
/// The easing functions: progress in [0, 1] to eased progress. Every ease gives exactly 0 at 0 and exactly 1 at 1;
/// back and elastic overshoot in between.
/// </summary>
public static class Easing
{
    /// <summary>
    /// BackC3 is BackC1 + 1 so that the cubic and square terms of InBack differ by exactly 1 at t =
    /// 1.
    /// </summary>
    private const double BackC1 = 1.70158, BackC2 = BackC1 * 1.525, BackC3 = BackC1 + 1;
    private const double ElasticC4 = 2 * Math.PI / 3, ElasticC5 = 2 * Math.PI / 4.5;

    public static float Evaluate(Ease ease, float t) => (float)Evaluate(ease, (double)t);

    public static double Evaluate(Ease ease, double t)
    {
        // The ends are returned directly because some formulas miss them: InExpo would give 2^-10,
        // about 0.001, at 0. This also clamps progress outside the range.
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1 - Math.Cos(t * Math.PI / 2),
            Ease.OutSine => Math.Sin(t * Math.PI / 2),
            Ease.InOutSine => -(Math.Cos(Math.PI * t) - 1) / 2,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - (1 - t) * (1 - t),
            Ease.InOutQuad => InOutPower(t, 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - Math.Pow(1 - t, 3),
            Ease.InOutCubic => InOutPower(t, 3),
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => 1 - Math.Pow(1 - t, 4),
            Ease.InOutQuart => InOutPower(t, 4),
            Ease.InExpo => Math.Pow(2, 10 * t - 10),
            Ease.OutExpo => 1 - Math.Pow(2, -10 * t),
            Ease.InOutExpo => t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2,
            Ease.InBack => BackC3 * t * t * t - BackC1 * t * t,
            Ease.OutBack => 1 + BackC3 * Math.Pow(t - 1, 3) + BackC1 * Math.Pow(t - 1, 2),
            Ease.InOutBack => t < 0.5
                ? Math.Pow(2 * t, 2) * ((BackC2 + 1) * 2 * t - BackC2) / 2
                : (Math.Pow(2 * t - 2, 2) * ((BackC2 + 1) * (t * 2 - 2) + BackC2) + 2) / 2,
            Ease.InElastic => -Math.Pow(2, 10 * t - 10) * Math.Sin((t * 10 - 10.75) * ElasticC4),
            Ease.OutElastic => Math.Pow(2, -10 * t) * Math.Sin((t * 10 - 0.75) * ElasticC4) + 1,
            Ease.InOutElastic => t < 0.5
                ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * ElasticC5)) / 2
                : Math.Pow(2, -20 * t + 10) * Math.Sin((20 * t - 11.125) * ElasticC5) / 2 + 1,
            Ease.InBounce => 1 - OutBounce(1 - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5 ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
        };
    }

    /// <summary>
    /// The halves meet at 0.5 and mirror each other: with power 2, t = 0.25 gives 0.125 and t =
    /// 0.75 gives 0.875.
    /// </summary>
    private static double InOutPower(double t, int power) =>
        t < 0.5 ? Math.Pow(2, power - 1) * Math.Pow(t, power) : 1 - Math.Pow(-2 * t + 2, power) / 2;

    /// <summary>
    /// Four parabolas of equal steepness, each shifted to its own low point. For t = 0.5 the second
    /// applies: t becomes about -0.04545, and the result is 0.015625 + 0.75 = 0.765625. InBounce
    /// and InOutBounce are built by mirroring this curve.
    /// </summary>
    private static double OutBounce(double t)
    {
        // n1 is d1 squared, so the first arc reaches exactly 1 at t = 1 / d1, where the second
        // begins.
        const double n1 = 7.5625, d1 = 2.75;
        if (t < 1 / d1) return n1 * t * t;
        if (t < 2 / d1) { t -= 1.5 / d1; return n1 * t * t + 0.75; }
        if (t < 2.5 / d1) { t -= 2.25 / d1; return n1 * t * t + 0.9375; }
        t -= 2.625 / d1;
        return n1 * t * t + 0.984375;
    }
}
