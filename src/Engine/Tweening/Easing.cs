/*
 * Turns linear progress into eased progress by pure arithmetic, with no shared mutable state.
 * Evaluate clamps its input first, so the curve helpers it calls see only 0 to 1 and can test the
 * ends by exact equality. Apart from InOutSine, the in-out curves switch formula at 0.5, where
 * both halves must meet. All three bounces derive from OutBounce, so a change there reaches each.
 */
namespace Stockpot.Engine;

/// <summary>Evaluates an <see cref="Ease"/> at a progress in [0, 1] (inputs outside are clamped). Thread-safe.</summary>
public static class Easing
{
    // Overshoot constants of the Back family (the classic 10 % overshoot) and the Elastic periods.
    private const float BackC1 = 1.70158f;
    private const float BackC2 = BackC1 * 1.525f;
    /// <summary>
    /// One more than BackC1, so that InBack's two terms differ by 1 at t = 1 and OutBack's sum to 0
    /// at t = 0.
    /// </summary>
    private const float BackC3 = BackC1 + 1f;
    /// <summary>
    /// Gives the sine a period of 3 in units of 10t, so one swing takes 0.3 of the progress.
    /// </summary>
    private const float ElasticC4 = 2f * MathF.PI / 3f;
    private const float ElasticC5 = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        // NaN becomes 0 so a broken duration can never poison a tweened value.
        t = t >= 1f ? 1f : t > 0f ? t : 0f;
        // A value outside the enum falls through to linear. The exact tests at the ends remove
        // leftovers: InExpo at 0 would otherwise give 2^-10, about 0.001.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow3(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) / 2f,
            Ease.InQuart => Pow2(t * t),
            Ease.OutQuart => 1f - Pow2(Pow2(1f - t)),
            Ease.InOutQuart => t < 0.5f ? 8f * Pow2(t * t) : 1f - Pow2(Pow2(-2f * t + 2f)) / 2f,
            Ease.InQuint => t * Pow2(t * t),
            Ease.OutQuint => 1f - Pow5(1f - t),
            Ease.InOutQuint => t < 0.5f ? 16f * Pow5(t) : 1f - Pow5(-2f * t + 2f) / 2f,
            Ease.InSine => t == 1f ? 1f : 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InExpo => t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => InOutExpo(t),
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - Pow2(t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Pow2(2f * t))) / 2f
                : (MathF.Sqrt(1f - Pow2(-2f * t + 2f)) + 1f) / 2f,
            Ease.InBack => t == 1f ? 1f : BackC3 * t * t * t - BackC1 * t * t,
            Ease.OutBack => t == 1f ? 1f : 1f + BackC3 * Pow3(t - 1f) + BackC1 * Pow2(t - 1f),
            Ease.InOutBack => InOutBack(t),
            Ease.InElastic => t is 0f or 1f ? t : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticC4),
            Ease.OutElastic => t is 0f or 1f ? t : MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticC4) + 1f,
            Ease.InOutElastic => InOutElastic(t),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => t,
        };
    }

    private static float Pow2(float x) => x * x;

    private static float Pow3(float x) => x * x * x;

    private static float Pow5(float x) => x * x * x * x * x;

    private static float InOutExpo(float t)
    {
        if (t is 0f or 1f) return t;
        return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
    }

    /// <summary>
    /// Both halves give 0.5 in the middle: at 2t = 1 the BackC2 terms cancel and leave 1 / 2.
    /// </summary>
    private static float InOutBack(float t)
    {
        if (t is 0f or 1f) return t;
        return t < 0.5f
            ? Pow2(2f * t) * ((BackC2 + 1f) * 2f * t - BackC2) / 2f
            : (Pow2(2f * t - 2f) * ((BackC2 + 1f) * (t * 2f - 2f) + BackC2) + 2f) / 2f;
    }

    /// <summary>
    /// At t = 0.5 the sine's argument is -1.125 · ElasticC5 = -π/2, so the second half starts at
    /// -1/2 + 1 = 0.5.
    /// </summary>
    private static float InOutElastic(float t)
    {
        if (t is 0f or 1f) return t;
        return t < 0.5f
            ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5)) / 2f
            : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5) / 2f + 1f;
    }

    /// <summary>
    /// Four parabolas that meet at height 1. In the last three, the assignment inside the product
    /// shifts t before the second factor reads it, so the shifted value is squared: t = 0.5 becomes
    /// about -0.0455, giving 0.0156 + 0.75 = 0.7656.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float N1 = 7.5625f;
        const float D1 = 2.75f;
        if (t < 1f / D1) return N1 * t * t;
        if (t < 2f / D1) return N1 * (t -= 1.5f / D1) * t + 0.75f;
        if (t < 2.5f / D1) return N1 * (t -= 2.25f / D1) * t + 0.9375f;
        return N1 * (t -= 2.625f / D1) * t + 0.984375f;
    }
}
