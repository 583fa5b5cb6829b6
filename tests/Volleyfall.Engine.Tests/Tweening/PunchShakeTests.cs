/*
 * Checks the punch and shake tweens of a Transform: they must move it, bring it back to where it
 * was, and respond to elasticity, fading and the world's seed. Each run creates its own GameWorld,
 * starts one effect and advances it with fixed ticks while recording positions or distances.
 * Nothing depends on real time, so a run can be repeated exactly.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using static Volleyfall.Engine.Tests.Tweening.TweenTestKit;

namespace Volleyfall.Engine.Tests.Tweening;

public class PunchShakeTests
{
    /// <summary>
    /// These names select the arms of the switch in Start. ShakeNoFade has no arm of its own and
    /// falls to the default one, so a new name without an arm would quietly test the unfaded shake
    /// again.
    /// </summary>
    public static TheoryData<string> Effects => new()
    {
        "PunchPosition", "PunchScale", "PunchRotation", "ShakePosition", "ShakeRotation", "ShakeScale", "ShakeNoFade",
    };

    /// <summary>
    /// Starts the effect and also returns a reader for the property it changes, so that one test
    /// can follow position, scale and rotation alike.
    /// </summary>
    private static (Tween tween, Func<Vector3> read) Start(string effect, Transform t) => effect switch
    {
        "PunchPosition" => (t.DOPunchPosition(new Vector3(0f, 1f, 0f), 0.5f), () => t.LocalPosition),
        "PunchScale" => (t.DOPunchScale(new Vector3(0.5f), 0.5f, 5, 0.5f), () => t.LocalScale),
        "PunchRotation" => (t.DOPunchRotation(new Vector3(0f, 0f, 30f), 0.5f), () => t.LocalEulerAngles),
        "ShakePosition" => (t.DOShakePosition(0.5f, 2f), () => t.LocalPosition),
        "ShakeRotation" => (t.DOShakeRotation(0.5f, new Vector3(0f, 40f, 0f)), () => t.LocalEulerAngles),
        "ShakeScale" => (t.DOShakeScale(0.5f, 0.3f), () => t.LocalScale),
        _ => (t.DOShakePosition(0.5f, 1f, 20, 45f, fadeOut: false), () => t.LocalPosition),
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_moves_away_and_returns_to_the_start_value(string effect)
    {
        using var world = new GameWorld(7);
        var t = new GameObject("hit").Transform;
        // The starting pose is neither zero nor identity, so an effect that returned to a fixed
        // rest value instead of its own start would fail.
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.LocalRotation = MathUtil.Euler(0f, 30f, 0f);
        t.LocalScale = new Vector3(2f);
        var (tween, read) = Start(effect, t);
        // Read before the first tick, while the property still has its original value.
        var start = read();
        float furthest = 0f;
        // Eight ticks of 0.0625 make exactly 0.5 seconds, with no rounding in binary, so the
        // effect completes on the last tick.
        for (int i = 0; i < 8; i++)
        {
            world.Tick(0.0625);
            furthest = MathF.Max(furthest, Vector3.Distance(start, read()));
        }
        Assert.True(furthest > 0.05f, $"{effect} never moved");
        Near(start, read(), 1e-3f);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Punch_swings_past_the_start_with_elasticity_and_not_without()
    {
        // Returns the lowest X reached in a one-second punch towards +X. Below zero means that it
        // swung past the start: full elasticity must pass -0.5, while zero elasticity may only
        // stray by rounding.
        static float MostNegative(float elasticity)
        {
            using var world = new GameWorld(1);
            var t = new GameObject("p").Transform;
            t.DOPunchPosition(new Vector3(1f, 0f, 0f), 1f, 10, elasticity);
            float min = 0f;
            for (int i = 0; i < 100; i++)
            {
                world.Tick(0.01);
                min = MathF.Min(min, t.LocalPosition.X);
            }
            return min;
        }
        Assert.True(MostNegative(1f) < -0.5f);
        Assert.True(MostNegative(0f) > -1e-4f);
    }

    [Fact]
    public void Shake_is_the_same_for_the_same_seed_and_differs_for_another()
    {
        // Builds a fresh world for each recording, so the seed is the only thing that differs
        // between runs.
        static List<Vector3> Record(int seed)
        {
            using var world = new GameWorld(seed);
            var t = new GameObject("cam").Transform;
            t.DOShakePosition(0.5f, 1f);
            var path = new List<Vector3>();
            for (int i = 0; i < 8; i++)
            {
                world.Tick(0.0625);
                path.Add(t.LocalPosition);
            }
            return path;
        }
        // The lists are compared element by element and without tolerance, so the same seed must
        // repeat each position exactly.
        Assert.Equal(Record(42), Record(42));
        Assert.NotEqual(Record(42), Record(43));
    }

    [Fact]
    public void Fading_shake_settles_while_a_steady_one_keeps_its_strength()
    {
        // Returns the largest distance from the origin in two windows: the first 30 ticks, and
        // ticks 81 to 95 of 100. The last five are left out because the shake returns to its start
        // at the end.
        static (float early, float late) Spread(bool fadeOut)
        {
            using var world = new GameWorld(3);
            var t = new GameObject("s").Transform;
            t.DOShakePosition(1f, 1f, 20, 90f, fadeOut);
            float early = 0f, late = 0f;
            for (int i = 0; i < 100; i++)
            {
                world.Tick(0.01);
                float d = t.LocalPosition.Length();
                if (i < 30)
                    early = MathF.Max(early, d);
                else if (i is >= 80 and < 95)
                    late = MathF.Max(late, d);
            }
            return (early, late);
        }
        var fading = Spread(true);
        var steady = Spread(false);
        // Each shake is judged against its own early strength, since the random directions make
        // absolute distances vary.
        Assert.True(fading.late < fading.early * 0.4f, $"fading shake still at {fading.late} of {fading.early}");
        Assert.True(steady.late > steady.early * 0.6f, $"steady shake fell to {steady.late} of {steady.early}");
    }
}
