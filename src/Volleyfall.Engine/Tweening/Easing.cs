/*
 * Turns normalised progress into eased progress with pure arithmetic that keeps no state. Evaluate
 * picks a formula by ease and works the simpler ones inline, handing integer powers to Pow and the
 * two multi-part shapes to OutElastic and OutBounce. Those helpers hold only the Out form: the In
 * form is the same curve turned round, 1 - f(1 - t), and the InOut form squeezes one of each into
 * half the time and half the height.
 */
namespace Volleyfall.Engine.Tweening;

/// <summary>The ease curves, on normalised time: every curve maps 0 to 0 and 1 to 1.</summary>
public static class Easing
{
    /// <summary>Overshoot of the Back eases: about 10% past the end.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Evaluates <paramref name="ease"/> at <paramref name="t"/> (0–1). <paramref name="overshootOrAmplitude"/> is the
    /// Back overshoot (default 1.70158) or the Elastic amplitude (default 1); <paramref name="period"/> is the Elastic
    /// period (default 0.3, or 0.45 in-out). NaN means the default.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = float.NaN)
    {
        // The input is not clamped, so a t outside 0–1 runs on along most formulas, while the Expo
        // and Elastic eases hold at 0 or 1.
        switch (ease)
        {
            case Ease.Linear:
            case Ease.Custom:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                // InOut power curves join two halves at 0.5. For t = 0.75 the second half gives 1
                // - 0.5² / 2 = 0.875.
                return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart:
                return Pow(t, 4);
            case Ease.OutQuart:
                return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint:
                return Pow(t, 5);
            case Ease.OutQuint:
                return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint:
                return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case Ease.InExpo:
                // The ends are pinned because the exponential never reaches them: at t = 0 it
                // would still give 2^-10, about 0.001.
                return t <= 0f ? 0f : t >= 1f ? 1f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo:
                return t <= 0f ? 0f : t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f)
                    return 0f;
                if (t >= 1f)
                    return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc:
                // The floor of 0 keeps the root from returning NaN when t strays past 1.
                return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc:
                return MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Pow(-2f * t + 2f, 2))) + 1f) / 2f;
            case Ease.InBack:
                {
                    float s = float.IsNaN(overshootOrAmplitude) ? DefaultOvershoot : overshootOrAmplitude;
                    // Negative while t < s / (s + 1), about 0.63 with the default, which is the
                    // pull-back before the move.
                    return t * t * ((s + 1f) * t - s);
                }
            case Ease.OutBack:
                {
                    float s = float.IsNaN(overshootOrAmplitude) ? DefaultOvershoot : overshootOrAmplitude;
                    float u = t - 1f;
                    return 1f + u * u * ((s + 1f) * u + s);
                }
            case Ease.InOutBack:
                {
                    // Halving each half's height would also halve the overshoot; the larger s
                    // makes up for it, keeping the default at about 10%.
                    float s = (float.IsNaN(overshootOrAmplitude) ? DefaultOvershoot : overshootOrAmplitude) * 1.525f;
                    return t < 0.5f
                        ? 2f * t * 2f * t * ((s + 1f) * 2f * t - s) / 2f
                        : ((2f * t - 2f) * (2f * t - 2f) * ((s + 1f) * (2f * t - 2f) + s) + 2f) / 2f;
                }
            case Ease.InElastic:
                // A zero or negative period falls back to the default, as OutElastic divides by
                // it.
                return 1f - OutElastic(1f - t, overshootOrAmplitude, float.IsNaN(period) || period <= 0f ? 0.3f : period);
            case Ease.OutElastic:
                return OutElastic(t, overshootOrAmplitude, float.IsNaN(period) || period <= 0f ? 0.3f : period);
            case Ease.InOutElastic:
                {
                    float p = float.IsNaN(period) || period <= 0f ? 0.45f : period;
                    // Two half-size elastic curves; the period is given for the whole curve, so each half uses twice it.
                    return t < 0.5f
                        ? (1f - OutElastic(1f - 2f * t, overshootOrAmplitude, p * 2f)) / 2f
                        : (1f + OutElastic(2f * t - 1f, overshootOrAmplitude, p * 2f)) / 2f;
                }
            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default:
                return t;
        }
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        // Below 1 the amplitude could not span the distance from 0 to 1, and Asin(1 / a) would be
        // NaN.
        float a = float.IsNaN(amplitude) || amplitude < 1f ? 1f : amplitude;
        // Phase shift that makes the sine term equal -1 at t = 0, so the curve starts at 0. With a
        // = 2, s is period / 12 and 2 · sin(-30°) = -1.
        float s = a <= 1f ? period / 4f : period / TwoPi * MathF.Asin(1f / a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / period) + 1f;
    }

    private static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches exactly 1 at t = 1 / d.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            // Recentres t on the arc's lowest point, and the added constant is the height there.
            // For t = 0.5 the offset is about -0.045, giving 0.0156 + 0.75 = 0.7656. Each arc
            // meets the next at 1, so changing one constant alone breaks the joins.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++)
            r *= x;
        return r;
    }
}
