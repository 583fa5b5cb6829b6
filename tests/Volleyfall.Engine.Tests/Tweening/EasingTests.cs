/*
 * Checks the easing functions by themselves and then as tweens use them. The first tests call
 * Easing.Evaluate directly, against a table of mid values and with changed overshoot or amplitude.
 * The later ones create tweens in a GameWorld, run it for half of a one-second tween and read the
 * eased value back through the setter, which covers default eases, curves and plain functions.
 */
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;

namespace Volleyfall.Engine.Tests.Tweening;

public class EasingTests
{
    // Mid values worked out by hand from each curve's formula.
    public static TheoryData<Ease, float> MidValues => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 1f - MathF.Sqrt(0.5f) },
        { Ease.OutSine, MathF.Sqrt(0.5f) },
        { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f },
        { Ease.OutQuad, 0.75f },
        { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f },
        { Ease.OutCubic, 0.875f },
        { Ease.InOutCubic, 0.5f },
        { Ease.InQuart, 0.0625f },
        { Ease.OutQuart, 0.9375f },
        { Ease.InOutQuart, 0.5f },
        { Ease.InQuint, 0.03125f },
        { Ease.OutQuint, 0.96875f },
        { Ease.InOutQuint, 0.5f },
        { Ease.InExpo, 0.03125f },
        { Ease.OutExpo, 0.96875f },
        { Ease.InOutExpo, 0.5f },
        { Ease.InCirc, 1f - MathF.Sqrt(0.75f) },
        { Ease.OutCirc, MathF.Sqrt(0.75f) },
        { Ease.InOutCirc, 0.5f },
        { Ease.InBack, 2.70158f * 0.125f - 1.70158f * 0.25f },
        { Ease.OutBack, 1f + 2.70158f * -0.125f + 1.70158f * 0.25f },
        { Ease.InOutBack, 0.5f },
        { Ease.InElastic, -0.015625f },
        { Ease.OutElastic, 1.015625f },
        { Ease.InOutElastic, 0.5f },
        { Ease.InBounce, 0.234375f },
        { Ease.OutBounce, 0.765625f },
        { Ease.InOutBounce, 0.5f },
    };

    /// <summary>
    /// The table can be checked by symmetry: the In and Out values of a family add up to 1, such as
    /// 0.234375 and 0.765625 for Bounce or -0.015625 and 1.015625 for Elastic, and each InOut value
    /// is 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(MidValues))]
    public void Ease_starts_at_zero_ends_at_one_and_passes_its_known_mid_value(Ease ease, float mid)
    {
        TweenTestKit.Near(0f, Easing.Evaluate(ease, 0f), 1e-5f);
        TweenTestKit.Near(1f, Easing.Evaluate(ease, 1f), 1e-5f);
        TweenTestKit.Near(mid, Easing.Evaluate(ease, 0.5f), 1e-4f);
    }

    [Fact]
    public void Back_overshoot_and_elastic_amplitude_change_the_curve()
    {
        // Overshoot 0 turns OutBack into OutCubic.
        TweenTestKit.Near(0.875f, Easing.Evaluate(Ease.OutBack, 0.5f, 0f), 1e-5f);
        // With u = 0.8 - 1 = -0.2, the formula 1 + (s + 1)u³ + su² gives 1.088 for overshoot 3 and
        // about 1.046 for the default 1.70158.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f, 3f) > Easing.Evaluate(Ease.OutBack, 0.8f));
        float peakDefault = 0f, peakBig = 0f;
        // The curve is sampled in small steps because only its highest point matters, not when it
        // is reached.
        for (float t = 0; t <= 1f; t += 0.01f)
        {
            peakDefault = MathF.Max(peakDefault, Easing.Evaluate(Ease.OutElastic, t));
            peakBig = MathF.Max(peakBig, Easing.Evaluate(Ease.OutElastic, t, 2f));
        }
        Assert.True(peakBig > peakDefault && peakDefault > 1f);
    }

    [Fact]
    public void Tween_eases_by_default_with_OutQuad_and_sequences_linearly()
    {
        using var world = new GameWorld(1);
        float x = 0f, y = 0f;
        DOTween.To(() => x, v => x = v, 1f, 1f);
        // The inner tween is set to Linear so that only the sequence's own default can bend y. If
        // sequences also defaulted to OutQuad, y would be 0.75 halfway through, like x.
        var s = DOTween.Sequence().Append(DOTween.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear));
        TweenTestKit.Run(world, 0.5f);
        TweenTestKit.Near(0.75f, x);
        TweenTestKit.Near(0.5f, y);
        Assert.True(s.IsPlaying());
    }

    [Fact]
    public void Custom_curve_and_function_eases_drive_the_value()
    {
        using var world = new GameWorld(1);
        float a = 0f, b = 0f;
        // A curve that rises to 1 by the middle and holds it.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 1f));
        DOTween.To(() => a, v => a = v, 10f, 1f).SetEase(curve);
        DOTween.To(() => b, v => b = v, 10f, 1f).SetEase(t => t * t * t);
        TweenTestKit.Run(world, 0.5f);
        // Halfway through, the curve has already reached 1, so a is at its full 10. The function
        // gives 0.5³ = 0.125 of 10, which is 1.25.
        TweenTestKit.Near(10f, a);
        TweenTestKit.Near(1.25f, b);
    }
}
