/*
 * Computes tweened values for numbers, vectors, colours and rotations. Diff gives the change
 * between two ends, Evaluate applies a fraction of it to the start, Add shifts a value for
 * relative tweens and Offset repeats the change for incremental loops. Plain types do this
 * component by component, while rotations multiply quaternions, with the later rotation on the
 * left. The Euler variant works from the angles it was built with and remembers state from
 * ResolveEnd, which has to run before Evaluate, so one instance serves one tween.
 */
using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tweening;

/// <summary>The built-in value arithmetic, one shared stateless instance per type.</summary>
internal static class TweenPlugins
{
    public static readonly TweenPlugin<float> Float = new FloatPlugin();
    public static readonly TweenPlugin<int> Int = new IntPlugin();
    public static readonly TweenPlugin<Vector2> Vector2 = new Vector2Plugin();
    public static readonly TweenPlugin<Vector3> Vector3 = new Vector3Plugin();
    /// <summary>
    /// In expressions within this class the names Quaternion and Color mean these fields, hence the
    /// namespace-qualified static calls below.
    /// </summary>
    public static readonly TweenPlugin<Quaternion> Quaternion = new QuaternionPlugin();
    public static readonly TweenPlugin<Color> Color = new ColorPlugin();

    private sealed class FloatPlugin : TweenPlugin<float>
    {
        public override float Evaluate(float start, float end, float change, float t) => start + change * t;

        public override float Add(float value, float amount) => value + amount;

        public override float Diff(float to, float from) => to - from;

        /// <summary>
        /// For example, value 2 with change 3 after 2 loops gives 8.
        /// </summary>
        public override float Offset(float value, float change, int times) => value + change * times;
    }

    private sealed class IntPlugin : TweenPlugin<int>
    {
        /// <summary>
        /// Rounds to the nearest integer, with halves going to the even one: from 0 to 5, progress
        /// 0.5 gives 2.5 and so 2, while 0.7 gives 3.5 and so 4.
        /// </summary>
        public override int Evaluate(int start, int end, int change, float t) => (int)MathF.Round(start + change * t);

        public override int Add(int value, int amount) => value + amount;

        public override int Diff(int to, int from) => to - from;

        public override int Offset(int value, int change, int times) => value + change * times;
    }

    private sealed class Vector2Plugin : TweenPlugin<Vector2>
    {
        public override Vector2 Evaluate(Vector2 start, Vector2 end, Vector2 change, float t) => start + change * t;

        public override Vector2 Add(Vector2 value, Vector2 amount) => value + amount;

        public override Vector2 Diff(Vector2 to, Vector2 from) => to - from;

        public override Vector2 Offset(Vector2 value, Vector2 change, int times) => value + change * times;
    }

    private sealed class Vector3Plugin : TweenPlugin<Vector3>
    {
        public override Vector3 Evaluate(Vector3 start, Vector3 end, Vector3 change, float t) => start + change * t;

        public override Vector3 Add(Vector3 value, Vector3 amount) => value + amount;

        public override Vector3 Diff(Vector3 to, Vector3 from) => to - from;

        public override Vector3 Offset(Vector3 value, Vector3 change, int times) => value + change * times;
    }

    private sealed class ColorPlugin : TweenPlugin<Color>
    {
        /// <summary>
        /// Interpolates from both ends and ignores change; being unclamped, it lets overshooting
        /// eases go past either end.
        /// </summary>
        public override Color Evaluate(Color start, Color end, Color change, float t) => Core.Color.LerpUnclamped(start, end, t);

        public override Color Add(Color value, Color amount) =>
            new(value.R + amount.R, value.G + amount.G, value.B + amount.B, value.A + amount.A);

        public override Color Diff(Color to, Color from) => new(to.R - from.R, to.G - from.G, to.B - from.B, to.A - from.A);

        public override Color Offset(Color value, Color change, int times) =>
            new(value.R + change.R * times, value.G + change.G * times, value.B + change.B * times, value.A + change.A * times);
    }

    /// <summary>Shortest-way rotation: the change is the delta rotation (end = change * start) with its angle at most 180°.</summary>
    internal sealed class QuaternionPlugin : TweenPlugin<Quaternion>
    {
        /// <summary>
        /// At progress 1 this is change * start, the end rotation; normalizing removes rounding
        /// drift.
        /// </summary>
        public override Quaternion Evaluate(Quaternion start, Quaternion end, Quaternion change, float t) =>
            System.Numerics.Quaternion.Normalize(Power(change, t) * start);

        public override Quaternion Add(Quaternion value, Quaternion amount) => System.Numerics.Quaternion.Normalize(amount * value);

        public override Quaternion Diff(Quaternion to, Quaternion from)
        {
            var d = System.Numerics.Quaternion.Normalize(to * System.Numerics.Quaternion.Inverse(from));
            // A quaternion and its negative are the same rotation, but Power reads the angle from
            // W, so W must not be negative. A 270° turn has W near -0.71; negated, it becomes 90°
            // the other way.
            return d.W < 0f ? System.Numerics.Quaternion.Negate(d) : d;
        }

        public override Quaternion Offset(Quaternion value, Quaternion change, int times) =>
            System.Numerics.Quaternion.Normalize(Power(change, times) * value);
    }

    /// <summary>Rotation by <paramref name="t"/> times the angle of <paramref name="q"/> about its axis (t may leave 0–1).</summary>
    internal static Quaternion Power(Quaternion q, float t)
    {
        // Rounding can push W slightly beyond 1, where Acos would return NaN.
        float w = Math.Clamp(q.W, -1f, 1f);
        float half = MathF.Acos(w);
        float sin = MathF.Sin(half);
        // With almost no angle there is no usable axis, and the division below would blow up.
        if (sin < 1e-6f)
            return System.Numerics.Quaternion.Identity;
        // The vector part is the axis scaled by the sine of the half angle, so dividing restores
        // unit length. A 90° turn has a half angle of 45°, and t = 2 yields 180°.
        var axis = new Vector3(q.X, q.Y, q.Z) / sin;
        return System.Numerics.Quaternion.CreateFromAxisAngle(axis, 2f * half * t);
    }

    /// <summary>Euler rotations that are not the shortest way: spinning past 360°, or adding angles about world or local axes.</summary>
    internal sealed class EulerRotationPlugin(RotateMode mode, Vector3 euler) : TweenPlugin<Quaternion>
    {
        /// <summary>
        /// NaN matches no real start, so the first Evaluate in the default mode fills the cache.
        /// </summary>
        private Quaternion cachedStart = new(float.NaN, 0f, 0f, 0f);
        private Vector3 cachedStartEuler;
        /// <summary>
        /// Set by ResolveEnd and read only by the default mode.
        /// </summary>
        private bool relative;

        public override Quaternion Evaluate(Quaternion start, Quaternion end, Quaternion change, float t)
        {
            switch (mode)
            {
                case RotateMode.WorldAxisAdd:
                    // Multiplying on the left turns about the world axes; the local case
                    // multiplies on the right.
                    return System.Numerics.Quaternion.Normalize(MathUtil.Euler(euler * t) * start);
                case RotateMode.LocalAxisAdd:
                    return System.Numerics.Quaternion.Normalize(start * MathUtil.Euler(euler * t));
                default:
                    if (!cachedStart.Equals(start))
                    {
                        cachedStart = start;
                        cachedStartEuler = MathUtil.ToEuler(start);
                    }
                    // Interpolating angles keeps whole turns that a quaternion would lose: from 0
                    // to 720, progress 0.25 gives 180.
                    var target = relative ? cachedStartEuler + euler : euler;
                    return MathUtil.Euler(cachedStartEuler + (target - cachedStartEuler) * t);
            }
        }

        public override Quaternion Add(Quaternion value, Quaternion amount) => System.Numerics.Quaternion.Normalize(amount * value);

        /// <summary>
        /// The sign is left alone, since Offset multiplies by this change directly and never takes
        /// an angle from it.
        /// </summary>
        public override Quaternion Diff(Quaternion to, Quaternion from) => System.Numerics.Quaternion.Normalize(to * System.Numerics.Quaternion.Inverse(from));

        public override Quaternion Offset(Quaternion value, Quaternion change, int times)
        {
            var r = value;
            // Zero or negative times leaves the value as it was, apart from normalizing.
            for (int i = 0; i < times; i++)
                r = change * r;
            return System.Numerics.Quaternion.Normalize(r);
        }

        public override Quaternion ResolveEnd(Quaternion start, Quaternion givenEnd, bool relative)
        {
            // Must be stored before the call below, which already depends on it.
            this.relative = relative;
            // The end is the pose at full progress, computed from the Euler angles; givenEnd is
            // not used, and Evaluate ignores the end and change passed here.
            return Evaluate(start, start, System.Numerics.Quaternion.Identity, 1f);
        }
    }
}
