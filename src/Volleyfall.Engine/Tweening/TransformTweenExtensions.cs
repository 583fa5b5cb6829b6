using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale; each has the transform as its target and dies with it.</summary>
public static class TransformTweenExtensions
{
    private static Tweener<T> Make<T>(Transform t, Func<T> getter, Action<T> setter, T end, float duration, TweenPlugin<T> plugin)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(t);
        var tw = new Tweener<T>(DOTween.ManagerFor(t), getter, setter, end, duration, plugin);
        tw.target = t;
        return tw;
    }

    // ---- Position ---------------------------------------------------------------------------

    public static Tweener<Vector3> DOMove(this Transform t, Vector3 endValue, float duration) =>
        Make(t, () => t.Position, v => t.Position = v, endValue, duration, TweenPlugins.Vector3);

    public static Tweener<float> DOMoveX(this Transform t, float endValue, float duration) =>
        Make(t, () => t.Position.X, x => t.Position = t.Position with { X = x }, endValue, duration, TweenPlugins.Float);

    public static Tweener<float> DOMoveY(this Transform t, float endValue, float duration) =>
        Make(t, () => t.Position.Y, y => t.Position = t.Position with { Y = y }, endValue, duration, TweenPlugins.Float);

    public static Tweener<float> DOMoveZ(this Transform t, float endValue, float duration) =>
        Make(t, () => t.Position.Z, z => t.Position = t.Position with { Z = z }, endValue, duration, TweenPlugins.Float);

    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Make(t, () => t.LocalPosition, v => t.LocalPosition = v, endValue, duration, TweenPlugins.Vector3);

    public static Tweener<float> DOLocalMoveX(this Transform t, float endValue, float duration) =>
        Make(t, () => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, endValue, duration, TweenPlugins.Float);

    public static Tweener<float> DOLocalMoveY(this Transform t, float endValue, float duration) =>
        Make(t, () => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, endValue, duration, TweenPlugins.Float);

    public static Tweener<float> DOLocalMoveZ(this Transform t, float endValue, float duration) =>
        Make(t, () => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, endValue, duration, TweenPlugins.Float);

    /// <summary>
    /// Moves to <paramref name="endValue"/> in <paramref name="numJumps"/> hops that rise <paramref name="jumpPower"/> above
    /// the straight line. Linear by default, so the hops keep an even rhythm.
    /// </summary>
    public static Tweener<float> DOJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration)
    {
        Vector3 start = default;
        int jumps = Math.Max(1, numJumps);
        return Make(t, () =>
        {
            start = t.Position;
            return 0f;
        }, p => t.Position = Vector3.Lerp(start, endValue, p) + Vector3.UnitY * (jumpPower * MathF.Abs(MathF.Sin(p * jumps * MathF.PI))),
            1f, duration, TweenPlugins.Float).SetEase(Ease.Linear);
    }

    // ---- Rotation ---------------------------------------------------------------------------

    /// <summary>Turns to Euler angles <paramref name="endValue"/> (degrees) in world space.</summary>
    public static Tweener<Quaternion> DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Make(t, () => t.Rotation, q => t.Rotation = q, MathUtil.Euler(endValue), duration, TweenPlugins.Quaternion)
            : Make(t, () => t.Rotation, q => t.Rotation = q, Quaternion.Identity, duration, new TweenPlugins.EulerRotationPlugin(mode, endValue));

    /// <summary>Turns to Euler angles <paramref name="endValue"/> (degrees) relative to the parent.</summary>
    public static Tweener<Quaternion> DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Make(t, () => t.LocalRotation, q => t.LocalRotation = q, MathUtil.Euler(endValue), duration, TweenPlugins.Quaternion)
            : Make(t, () => t.LocalRotation, q => t.LocalRotation = q, Quaternion.Identity, duration, new TweenPlugins.EulerRotationPlugin(mode, endValue));

    public static Tweener<Quaternion> DORotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Make(t, () => t.Rotation, q => t.Rotation = q, endValue, duration, TweenPlugins.Quaternion);

    public static Tweener<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Make(t, () => t.LocalRotation, q => t.LocalRotation = q, endValue, duration, TweenPlugins.Quaternion);

    /// <summary>Turns so that forward faces <paramref name="towards"/> (the direction taken now), keeping <paramref name="up"/> (default +Y) up.</summary>
    public static Tweener<Quaternion> DOLookAt(this Transform t, Vector3 towards, float duration, Vector3? up = null)
    {
        var dir = towards - t.Position;
        var end = dir.LengthSquared() < 1e-12f ? t.Rotation : MathUtil.LookRotation(dir, up ?? Vector3.UnitY);
        return Make(t, () => t.Rotation, q => t.Rotation = q, end, duration, TweenPlugins.Quaternion);
    }

    // ---- Scale ------------------------------------------------------------------------------

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        Make(t, () => t.LocalScale, v => t.LocalScale = v, endValue, duration, TweenPlugins.Vector3);

    public static Tweener<Vector3> DOScale(this Transform t, float endValue, float duration) => t.DOScale(new Vector3(endValue), duration);

    public static Tweener<float> DOScaleX(this Transform t, float endValue, float duration) =>
        Make(t, () => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, endValue, duration, TweenPlugins.Float);

    public static Tweener<float> DOScaleY(this Transform t, float endValue, float duration) =>
        Make(t, () => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, endValue, duration, TweenPlugins.Float);

    public static Tweener<float> DOScaleZ(this Transform t, float endValue, float duration) =>
        Make(t, () => t.LocalScale.Z, z => t.LocalScale = t.LocalScale with { Z = z }, endValue, duration, TweenPlugins.Float);

    // ---- Punches and shakes -----------------------------------------------------------------

    /// <summary>Kicks the local position by <paramref name="punch"/> and springs back to where it was.</summary>
    public static Tweener<float> DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var points = ShakeMath.Punch(punch, duration, vibrato, elasticity);
        return OffsetTween(t, points, duration, () => t.LocalPosition, (s, o) => t.LocalPosition = s + o);
    }

    /// <summary>Kicks the local scale by <paramref name="punch"/> and springs back.</summary>
    public static Tweener<float> DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var points = ShakeMath.Punch(punch, duration, vibrato, elasticity);
        return OffsetTween(t, points, duration, () => t.LocalScale, (s, o) => t.LocalScale = s + o);
    }

    /// <summary>Kicks the local rotation by Euler angles <paramref name="punch"/> (degrees) and springs back.</summary>
    public static Tweener<float> DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var points = ShakeMath.Punch(punch, duration, vibrato, elasticity);
        return RotationOffsetTween(t, points, duration);
    }

    public static Tweener<float> DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position randomly (from the world's seeded random source) and settles back at the start.</summary>
    public static Tweener<float> DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var points = ShakeMath.Shake(t.GameObject.World.Random, strength, duration, vibrato, randomness, fadeOut);
        return OffsetTween(t, points, duration, () => t.LocalPosition, (s, o) => t.LocalPosition = s + o);
    }

    public static Tweener<float> DOShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by random Euler offsets (degrees) and settles back at the start.</summary>
    public static Tweener<float> DOShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var points = ShakeMath.Shake(t.GameObject.World.Random, strength, duration, vibrato, randomness, fadeOut);
        return RotationOffsetTween(t, points, duration);
    }

    public static Tweener<float> DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale randomly and settles back at the start.</summary>
    public static Tweener<float> DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var points = ShakeMath.Shake(t.GameObject.World.Random, strength, duration, vibrato, randomness, fadeOut);
        return OffsetTween(t, points, duration, () => t.LocalScale, (s, o) => t.LocalScale = s + o);
    }

    // The tween runs a progress from 0 to 1; the start value is read by the getter when the tween starts.
    private static Tweener<float> OffsetTween(Transform t, Vector3[] points, float duration, Func<Vector3> read, Action<Vector3, Vector3> write)
    {
        Vector3 start = default;
        return Make(t, () =>
        {
            start = read();
            return 0f;
        }, p => write(start, ShakeMath.Sample(points, p)), 1f, duration, TweenPlugins.Float).SetEase(Ease.Linear);
    }

    private static Tweener<float> RotationOffsetTween(Transform t, Vector3[] points, float duration)
    {
        Quaternion start = Quaternion.Identity;
        return Make(t, () =>
        {
            start = t.LocalRotation;
            return 0f;
        }, p => t.LocalRotation = start * MathUtil.Euler(ShakeMath.Sample(points, p)), 1f, duration, TweenPlugins.Float).SetEase(Ease.Linear);
    }

    // ---- Kill -------------------------------------------------------------------------------

    /// <summary>Kills every tween whose target is this object; with <paramref name="complete"/> they first jump to their end. Returns how many.</summary>
    public static int DOKill(this EngineObject target, bool complete = false) => DOTween.ManagerFor(target).Kill(target, complete);

    /// <summary>Sends every tween of this object to its end.</summary>
    public static int DOComplete(this EngineObject target) => DOTween.ManagerFor(target).Complete(target);
}
