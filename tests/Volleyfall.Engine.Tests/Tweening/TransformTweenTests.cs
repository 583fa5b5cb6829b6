/*
 * Exercises the tween shortcuts on transforms, colours, alphas and plain values by playing them in
 * a real world and comparing where they end. A test first creates its own GameWorld, then objects
 * and tweens, and moves time with Run, which ticks in frames of 1/16 second. Nothing moves between
 * those calls, so a value read in between belongs to an exact moment. Where only the end would not
 * tell right from wrong, a test also looks at a moment on the way.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using static Volleyfall.Engine.Tests.Tweening.TweenTestKit;

namespace Volleyfall.Engine.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// These names pick a case in the switch of the theory below. DOScaleX has no case of its own
    /// and is handled by default, so a name added here without a case would run the DOScaleX check.
    /// DOScaleFloat means the DOScale overload that takes one number.
    /// </summary>
    public static TheoryData<string> Shortcuts => new() { "DOMove", "DOMoveY", "DOLocalMove", "DOLocalMoveZ", "DOScale", "DOScaleFloat", "DOScaleX" };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void Shortcut_reaches_its_end_value_exactly_when_its_duration_is_up(string shortcut)
    {
        using var world = new GameWorld(1);
        var parent = new GameObject("parent").Transform;
        // The offset parent keeps world and local positions apart: local (1, 2, 3) is world (11,
        // 2, 3). A shortcut that wrote to the wrong space would miss its goal by 10 on X.
        parent.Position = new Vector3(10f, 0f, 0f);
        var t = new GameObject("box").Transform;
        t.SetParent(parent, false);
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        var goal = new Vector3(4f, 5f, 6f);
        Func<Vector3> read;
        Vector3 expected;
        Tween tween;
        switch (shortcut)
        {
            case "DOMove":
                tween = t.DOMove(goal, 1f);
                read = () => t.Position;
                expected = goal;
                break;
            case "DOMoveY":
                tween = t.DOMoveY(7f, 1f);
                read = () => t.Position;
                // Only Y is tweened. X stays at 10 + 1 = 11 and Z at 3, both in world space.
                expected = new Vector3(11f, 7f, 3f);
                break;
            case "DOLocalMove":
                tween = t.DOLocalMove(goal, 1f);
                read = () => t.LocalPosition;
                expected = goal;
                break;
            case "DOLocalMoveZ":
                tween = t.DOLocalMoveZ(-1f, 1f);
                read = () => t.LocalPosition;
                expected = new Vector3(1f, 2f, -1f);
                break;
            case "DOScale":
                tween = t.DOScale(goal, 1f);
                read = () => t.LocalScale;
                expected = goal;
                break;
            case "DOScaleFloat":
                tween = t.DOScale(2f, 1f);
                read = () => t.LocalScale;
                expected = new Vector3(2f);
                break;
            default:
                tween = t.DOScaleX(3f, 1f);
                read = () => t.LocalScale;
                // Y and Z keep the scale of 1 that a new transform has.
                expected = new Vector3(3f, 1f, 1f);
                break;
        }
        Assert.Equal(1f, tween.Duration());
        var before = read();
        // This is 15 of the 16 frames, so exactly one frame is left and the value must be under
        // way but not yet there.
        Run(world, 0.9375f);
        Assert.True(Vector3.Distance(read(), expected) > 1e-4f, "finished early");
        Assert.True(Vector3.Distance(read(), before) > 1e-4f, "did not move");
        Run(world, 0.0625f);
        Near(expected, read());
        // Without SetAutoKill(false) a finished tween becomes inactive, yet it still reports
        // itself complete.
        Assert.False(tween.IsActive());
        Assert.True(tween.IsComplete());
    }

    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(0f, 270f, 90f)]
    public void Rotate_fast_takes_the_shortest_way(float fromY, float toY, float turn)
    {
        using var world = new GameWorld(1);
        var t = new GameObject("spinner").Transform;
        t.Rotation = MathUtil.Euler(0f, fromY, 0f);
        t.DORotate(new Vector3(0f, toY, 0f), 1f).SetEase(Ease.Linear);
        // The end rotation is the same whichever way round the tween goes, so the largest turn in
        // one frame tells the ways apart. From 350° to 10° the short way is 20°, or 1.25° a frame;
        // the long way is 340°, or 21.25° a frame.
        float maxStep = 0f;
        var last = t.Rotation;
        for (int i = 0; i < 16; i++)
        {
            world.Tick(0.0625f);
            maxStep = MathF.Max(maxStep, MathUtil.Angle(last, t.Rotation));
            last = t.Rotation;
        }
        SameRotation(MathUtil.Euler(0f, toY, 0f), t.Rotation);
        // Linear over 16 frames: each frame turns 1/16 of the total; a long way round would turn much more.
        Near(turn / 16f, maxStep, 0.05f);
    }

    [Fact]
    public void Rotate_modes_beyond_360_and_axis_add_turn_the_full_angle()
    {
        using var world = new GameWorld(1);
        var spin = new GameObject("spin").Transform;
        var world90 = new GameObject("world").Transform;
        var local90 = new GameObject("local").Transform;
        // Both start tilted by 90° about X so that the world's Y axis and their own differ. From
        // an identity rotation the two axis modes would give the same result.
        world90.Rotation = MathUtil.Euler(90f, 0f, 0f);
        local90.Rotation = MathUtil.Euler(90f, 0f, 0f);
        spin.DORotate(new Vector3(0f, 720f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        world90.DORotate(new Vector3(0f, 90f, 0f), 1f, RotateMode.WorldAxisAdd);
        local90.DORotate(new Vector3(0f, 90f, 0f), 1f, RotateMode.LocalAxisAdd);
        Run(world, 0.125f);
        // An eighth of two turns is 90°: a shortest-way tween would not have moved at all.
        SameRotation(MathUtil.Euler(0f, 90f, 0f), spin.Rotation);
        Run(world, 0.875f);
        // Two whole turns end where they began, so this check alone would also pass for a tween
        // that never moved; the one at an eighth of the way rules that out.
        SameRotation(Quaternion.Identity, spin.Rotation);
        // A turn about a world axis multiplies the start rotation from the left, one about a local
        // axis from the right.
        SameRotation(MathUtil.Euler(0f, 90f, 0f) * MathUtil.Euler(90f, 0f, 0f), world90.Rotation);
        SameRotation(MathUtil.Euler(90f, 0f, 0f) * MathUtil.Euler(0f, 90f, 0f), local90.Rotation);
    }

    [Fact]
    public void Look_at_and_quaternion_rotations_end_on_target()
    {
        using var world = new GameWorld(1);
        var eye = new GameObject("eye").Transform;
        var child = new GameObject("child").Transform;
        // The child hangs under the eye while the eye turns, so its world rotation changes as
        // well. Its local rotation must still end on q.
        child.SetParent(eye, false);
        eye.DOLookAt(new Vector3(5f, 0f, 0f), 0.5f);
        var q = MathUtil.Euler(0f, 0f, 45f);
        child.DOLocalRotateQuaternion(q, 0.5f);
        Run(world, 0.5f);
        Near(Vector3.UnitX, eye.Forward);
        SameRotation(q, child.LocalRotation);
    }

    [Fact]
    public void Relative_and_from_tweens_resolve_against_the_current_value()
    {
        using var world = new GameWorld(1);
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.Position = new Vector3(1f, 1f, 1f);
        b.Position = new Vector3(2f, 0f, 0f);
        // A relative end is added to the start: (1, 1, 1) + (0, 2, 0) gives (1, 3, 1).
        a.DOMove(new Vector3(0f, 2f, 0f), 0.5f).SetRelative();
        // From() swaps the ends: the tween starts at (9, 9, 9) and runs back to (2, 0, 0), where b
        // stood.
        b.DOMove(new Vector3(9f, 9f, 9f), 0.5f).From();
        // From() jumps to the given value at once.
        Near(new Vector3(9f, 9f, 9f), b.Position);
        Run(world, 0.5f);
        Near(new Vector3(1f, 3f, 1f), a.Position);
        Near(new Vector3(2f, 0f, 0f), b.Position);
    }

    [Fact]
    public void Jump_lands_on_its_end_and_rises_between_hops()
    {
        using var world = new GameWorld(1);
        var t = new GameObject("frog").Transform;
        // Two hops of height 2 share the one second. At 0.25 s the first hop is at its top with X
        // a quarter of the way, and at 0.5 s it is back on the ground halfway along.
        t.DOJump(new Vector3(4f, 0f, 0f), 2f, 2, 1f);
        Run(world, 0.25f);
        Near(new Vector3(1f, 2f, 0f), t.Position);
        Run(world, 0.25f);
        Near(new Vector3(2f, 0f, 0f), t.Position);
        Run(world, 0.5f);
        Near(new Vector3(4f, 0f, 0f), t.Position);
    }

    [Fact]
    public void Colour_and_fade_tweens_reach_their_values_on_any_target()
    {
        using var world = new GameWorld(1);
        var swatch = new Swatch { Color = new Color(1f, 0f, 0f, 1f) };
        var tinted = new Swatch { Color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        var fader = new GameObject("group").AddComponent<Fader>();
        // The linear ease makes the halfway colour predictable: red has fallen to 0.5 and blue has
        // risen to 0.5.
        swatch.DOColor(Color.Blue, 0.5f).SetEase(Ease.Linear);
        tinted.DOFade(0f, 0.5f);
        fader.DOFade(0.25f, 0.5f);
        Run(world, 0.25f);
        Near(0.5f, swatch.Color.R);
        Near(0.5f, swatch.Color.B);
        Run(world, 0.25f);
        Assert.Equal(Color.Blue, swatch.Color);
        // Fading changes the alpha alone; red, green and blue stay exactly as they were.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), tinted.Color);
        Near(0.25f, fader.Alpha);
    }

    [Fact]
    public void Generic_tweens_cover_every_value_type()
    {
        using var world = new GameWorld(1);
        float f = 0f;
        int i = 0;
        Vector2 v2 = Vector2.Zero;
        Vector3 v3 = Vector3.Zero;
        Quaternion q = Quaternion.Identity;
        Color c = Color.Black;
        var seen = new List<float>();
        DOTween.To(() => f, x => f = x, 2f, 0.5f);
        DOTween.To(() => i, x => i = x, 10, 0.5f);
        DOTween.To(() => v2, x => v2 = x, Vector2.One, 0.5f);
        DOTween.To(() => v3, x => v3 = x, Vector3.One, 0.5f);
        DOTween.To(() => q, x => q = x, MathUtil.Euler(0f, 90f, 0f), 0.5f);
        DOTween.To(() => c, x => c = x, Color.White, 0.5f);
        DOVirtual.Float(5f, 1f, 0.5f, seen.Add);
        Run(world, 0.5f);
        // The end values must be exact, not merely near. The quaternion is compared by angle on
        // its own below.
        Assert.Equal((2f, 10, Vector2.One, Vector3.One, Color.White), (f, i, v2, v3, c));
        SameRotation(MathUtil.Euler(0f, 90f, 0f), q);
        Assert.Equal(1f, seen[^1]);
        // The first value reported is already on its way from 5 to 1, so the callback is not
        // handed the start value first.
        Assert.True(seen[0] < 5f && seen[0] > 1f);
    }
}
