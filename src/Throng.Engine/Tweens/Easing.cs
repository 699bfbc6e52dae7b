/*
 * Turns a tween's linear progress into eased progress, with no state, so a call depends only on
 * its arguments. Evaluate settles both ends first, then picks a formula by curve. The power curves
 * share In, Out and InOut, while Back, Elastic and Bounce have a helper for one direction and get
 * the other by mirroring, 1 - f(1 - t).
 */
namespace Throng.Engine.Tweens;

/// <summary>Evaluates the easing curves.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per unit of the scaled time 10t, so one full wave spans 3 units, or 0.3 of the
    /// progress.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Maps progress <paramref name="t"/> (0 to 1) through the curve. The result is exactly 0 at
    /// and before 0 and exactly 1 at and after 1, so a tween lands on its end value; in between,
    /// Back and Elastic may leave the range.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negated comparison so that NaN also returns 0 instead of reaching the
        // formulas.
        if (!(t > 0f))
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        // Only progress strictly between 0 and 1 gets here, so an undefined curve throws only
        // then. The end checks above matter for exactness: InExpo at 0 would give 2^-10, about
        // 0.001.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => In(t, 2),
            Ease.OutQuad => Out(t, 2),
            Ease.InOutQuad => InOut(t, 2),
            Ease.InCubic => In(t, 3),
            Ease.OutCubic => Out(t, 3),
            Ease.InOutCubic => InOut(t, 3),
            Ease.InQuart => In(t, 4),
            Ease.OutQuart => Out(t, 4),
            Ease.InOutQuart => InOut(t, 4),
            Ease.InQuint => In(t, 5),
            Ease.OutQuint => Out(t, 5),
            Ease.InOutQuint => InOut(t, 5),
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, (20f * t) - 10f) / 2f
                : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f
                : (MathF.Sqrt(1f - (((2f * t) - 2f) * ((2f * t) - 2f))) + 1f) / 2f,
            Ease.InBack => BackIn(t),
            Ease.OutBack => 1f - BackIn(1f - t),
            Ease.InOutBack => t < 0.5f
                ? (4f * t * t * (((BackInOutOvershoot + 1f) * 2f * t) - BackInOutOvershoot)) / 2f
                : 1f - ((4f * (1f - t) * (1f - t) * (((BackInOutOvershoot + 1f) * 2f * (1f - t)) - BackInOutOvershoot)) / 2f),
            Ease.InElastic => ElasticIn(t),
            Ease.OutElastic => 1f - ElasticIn(1f - t),
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod)) / 2f
                : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod) / 2f) + 1f,
            Ease.InBounce => 1f - BounceOut(1f - t),
            Ease.OutBounce => BounceOut(t),
            Ease.InOutBounce => t < 0.5f
                ? (1f - BounceOut(1f - (2f * t))) / 2f
                : (1f + BounceOut((2f * t) - 1f)) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve."),
        };
    }

    private static float In(float t, int power) => Pow(t, power);

    private static float Out(float t, int power) => 1f - Pow(1f - t, power);

    /// <summary>
    /// The halves meet at 0.5. With power 2, 0.25 gives 2 * 0.0625 = 0.125 and 0.75 gives 1 - 0.25
    /// / 2 = 0.875.
    /// </summary>
    private static float InOut(float t, int power) => t < 0.5f
        ? Pow(2f, power - 1) * Pow(t, power)
        : 1f - (Pow((-2f * t) + 2f, power) / 2f);

    /// <summary>
    /// Multiplies power - 1 times, so a power of 1 returns x itself, as InOut needs for its factor
    /// when squaring.
    /// </summary>
    private static float Pow(float x, int power)
    {
        var r = x;
        for (var i = 1; i < power; i++)
        {
            r *= x;
        }
        return r;
    }

    /// <summary>
    /// Negative until t passes about 0.63, which is the pull back before the move: 0.5 gives about
    /// -0.088.
    /// </summary>
    private static float BackIn(float t) => ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t);

    /// <summary>
    /// The 10.75 shift puts the sine at -1 when t is 1, so the curve arrives at 1.
    /// </summary>
    private static float ElasticIn(float t) =>
        -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((10f * t) - 10.75f) * ElasticPeriod);

    /// <summary>
    /// Four parabolas that each touch 1 where they join, with low points 0.75, 0.9375 and 0.984375
    /// after the first. For 0.5 the second applies: 0.015625 + 0.75 = 0.765625.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }
        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
