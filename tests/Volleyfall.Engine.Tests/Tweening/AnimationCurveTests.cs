/*
 * Checks AnimationCurve.Evaluate: straight, eased, smooth and stepped keys, and times that fall
 * outside the keys. Each test builds a small curve and compares sampled values with ones worked
 * out by hand, allowing a little for float rounding.
 */
using Volleyfall.Engine.Core;
using static Volleyfall.Engine.Tests.Tweening.TweenTestKit;

namespace Volleyfall.Engine.Tests.Tweening;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 2f)]
    public void Linear_curve_is_a_straight_line_clamped_at_its_ends(float t, float expected) =>
        TweenTestKit.Near(expected, AnimationCurve.Linear(0f, 0f, 1f, 2f).Evaluate(t), 1e-5f);

    [Fact]
    public void Ease_in_out_is_flat_at_the_ends_and_symmetric()
    {
        var c = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        TweenTestKit.Near(0.5f, c.Evaluate(0.5f), 1e-5f);
        // A straight line would give 0.05 here, so a smaller value shows that the curve leaves its
        // first key slowly.
        Assert.True(c.Evaluate(0.05f) < 0.05f);
        TweenTestKit.Near(1f - c.Evaluate(0.2f), c.Evaluate(0.8f), 1e-5f);
    }

    [Fact]
    public void Smooth_keys_pass_through_every_key_and_stay_continuous()
    {
        var c = new AnimationCurve();
        // Keys are added out of time order on purpose; the curve must sort them, so index 0 is the
        // key at time 0.
        c.AddKey(1f, 3f);
        c.AddKey(0f, 0f);
        c.AddKey(2f, 1f);
        Assert.Equal(3, c.Length);
        Assert.Equal(0f, c[0].Time);
        foreach (var (t, v) in new[] { (0f, 0f), (1f, 3f), (2f, 1f) })
            TweenTestKit.Near(v, c.Evaluate(t), 1e-5f);
        // A smooth key takes the slope between its neighbours, the same on both sides, so the curve has no kink there.
        Assert.Equal((0.5f, 0.5f), (c[1].InTangent, c[1].OutTangent));
        // Measures the slope just before and just after the middle key. Both should be close to
        // its tangent of 0.5, which is (1 - 0) / (2 - 0) from the outer keys.
        Near((c.Evaluate(1.001f) - c.Evaluate(1f)) / 0.001f, (c.Evaluate(1f) - c.Evaluate(0.999f)) / 0.001f, 0.05f);

        // Straight segments now join the keys: halfway from 0 to 3 is 1.5, and halfway from 3 to 1
        // is 2.
        c.MakeLinear();
        TweenTestKit.Near(1.5f, c.Evaluate(0.5f), 1e-5f);
        TweenTestKit.Near(2f, c.Evaluate(1.5f), 1e-5f);
    }

    [Theory]
    [InlineData(CurveWrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrapMode.Clamp, 1.25f, 1f)]
    [InlineData(CurveWrapMode.Loop, -0.25f, 0.75f)]
    public void Wrap_modes_repeat_or_hold_outside_the_keys(CurveWrapMode mode, float t, float expected)
    {
        // The curve returns its own time, so each expected value is the wrapped time: 1.25 loops
        // to 0.25 and ping-pongs to 2 - 1.25 = 0.75, and -0.25 loops to 0.75.
        var c = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        c.PreWrapMode = mode;
        c.PostWrapMode = mode;
        TweenTestKit.Near(expected, c.Evaluate(t), 1e-5f);
    }

    [Fact]
    public void Step_key_holds_its_value_and_an_empty_curve_is_zero()
    {
        // An infinite outgoing tangent makes a step: the value stays 1 right up to the next key
        // and becomes 5 exactly on it.
        var c = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, c.Evaluate(0.9f));
        Assert.Equal(5f, c.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
    }
}
