/*
 * Turns a tween's linear progress into eased progress, using only its arguments and constants, so
 * calls share no state and need no order. Evaluate picks a formula by ease and hands the bounce
 * cases to OutBounce and many polynomial ones to Pow. Out forms are mostly the In curve turned
 * half round, and InOut forms join two half-size curves at t = 0.5.
 */
namespace Murkle.Engine;

/// <summary>Evaluates <see cref="Ease"/> functions. Every ease gives 0 at 0 and 1 at 1; Back and Elastic overshoot in between.</summary>
public static class Easing
{
    /// <summary>The ease of tweens that name none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>
    /// Sets how far Back eases overshoot: with this value InBack dips to about -0.1 near t = 0.42
    /// before rising to 1.
    /// </summary>
    const float BackOvershoot = 1.70158f;
    const float BackOvershootInOut = BackOvershoot * 1.525f;
    const float ElasticPeriod = 0.3f;
    /// <summary>
    /// Measured in the doubled time s of InOutElastic, which runs from -1 to 1, so one wave spans
    /// 0.225 of t.
    /// </summary>
    const float ElasticPeriodInOut = 0.45f;

    /// <summary>
    /// Progress is not clamped here: outside 0 to 1 the polynomial eases extrapolate, while the
    /// Expo and Elastic guards hold their end values.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            // Default shares OutQuad's formula through this label, not through DefaultEase, so the
            // constant and the label must change together.
            case Ease.Default:
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            // The second half mirrors the first through 1 - t: at t = 0.75 the base is 0.5, giving
            // 1 - 0.125 / 2 = 0.9375.
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            // The power alone gives 2^-10, about 0.001, at t = 0, so the guard makes the start
            // exact.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            // Max keeps the root's argument from going negative when t passes 1, which would give
            // NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Pow(-2f * t + 2f, 2))) + 1f) / 2f;
            case Ease.InElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                // The quarter-period shift puts the sine at -1 when t = 1, so the curve arrives at
                // 1.
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t - 1f - ElasticPeriod / 4f) * 2f * MathF.PI / ElasticPeriod);
            case Ease.OutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticPeriod / 4f) * 2f * MathF.PI / ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                {
                    if (t <= 0f) return 0f;
                    if (t >= 1f) return 1f;
                    float s = 2f * t - 1f;
                    float wave = MathF.Sin((s - ElasticPeriodInOut / 4f) * 2f * MathF.PI / ElasticPeriodInOut);
                    // Both branches give 0.5 at s = 0, where the wave is -1, so the halves meet
                    // without a jump.
                    return s < 0f ? -0.5f * MathF.Pow(2f, 10f * s) * wave : 0.5f * MathF.Pow(2f, -10f * s) * wave + 1f;
                }
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
                }
            case Ease.InOutBack:
                return t < 0.5f
                    ? 2f * t * 2f * t * ((BackOvershootInOut + 1f) * 2f * t - BackOvershootInOut) / 2f
                    : (Pow(2f * t - 2f, 2) * ((BackOvershootInOut + 1f) * (2f * t - 2f) + BackOvershootInOut) + 2f) / 2f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas with t re-centred on each one's lowest point; since n = d * d, neighbours
    /// meet at 1. At t = 0.5 the second applies: t becomes about -0.045, giving 0.015625 + 0.75 =
    /// 0.765625.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }
}
