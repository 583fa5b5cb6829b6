using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Animation;

/// <summary>
/// One animated property of one part: a target (a '/'-separated path below the animated root, a name found anywhere
/// below it, or "" for the root itself), the property, and its value over the clip, from per-axis key tracks
/// (seconds) or from a function of the normalised time 0..1 (sine swings for runs and idles).
/// Rotations are Euler angles in degrees unless a quaternion function is given.
/// </summary>
public sealed class AnimationChannel
{
    private readonly KeyframeTrack? x, y, z;
    private readonly Func<float, Vector3>? function;
    private readonly Func<float, Quaternion>? rotationFunction;

    private AnimationChannel(string target, AnimationProperty property, AnimationValueMode mode)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (mode == AnimationValueMode.RelativeToRestLength && property != AnimationProperty.LocalPosition)
            throw new ArgumentException("Only a position channel can be measured in rest lengths.", nameof(mode));
        Target = target;
        Property = property;
        Mode = mode;
    }

    /// <summary>A channel driven by key tracks per axis; a missing axis stays at its neutral value (0, or 1 for scale).</summary>
    public AnimationChannel(string target, AnimationProperty property, KeyframeTrack? x, KeyframeTrack? y, KeyframeTrack? z, AnimationValueMode mode = AnimationValueMode.Relative)
        : this(target, property, mode)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>A channel whose value is a function of the normalised clip time (0 at the start, 1 at the end).</summary>
    public AnimationChannel(string target, AnimationProperty property, Func<float, Vector3> function, AnimationValueMode mode = AnimationValueMode.Relative)
        : this(target, property, mode)
    {
        this.function = function ?? throw new ArgumentNullException(nameof(function));
    }

    /// <summary>A rotation channel given as quaternions, a function of the normalised clip time.</summary>
    public AnimationChannel(string target, Func<float, Quaternion> rotation, AnimationValueMode mode = AnimationValueMode.Relative)
        : this(target, AnimationProperty.LocalRotation, mode)
    {
        rotationFunction = rotation ?? throw new ArgumentNullException(nameof(rotation));
    }

    public string Target { get; }

    public AnimationProperty Property { get; }

    public AnimationValueMode Mode { get; }

    /// <summary>
    /// The channel's own value at <paramref name="time"/> seconds of a clip <paramref name="length"/> long, before it is
    /// combined with the rest pose: a rotation (as x, y, z, w) or a vector (w unused).
    /// </summary>
    public Vector4 Sample(float time, float length)
    {
        if (rotationFunction is not null)
        {
            var q = Quaternion.Normalize(rotationFunction(length > 0f ? time / length : 0f));
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        Vector3 v;
        if (function is not null)
        {
            v = function(length > 0f ? time / length : 0f);
        }
        else
        {
            float neutral = Property == AnimationProperty.LocalScale ? 1f : 0f;
            v = new Vector3(x?.Evaluate(time) ?? neutral, y?.Evaluate(time) ?? neutral, z?.Evaluate(time) ?? neutral);
        }
        if (Property == AnimationProperty.LocalRotation)
        {
            var q = MathUtil.Euler(v);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return new Vector4(v, 0f);
    }

    /// <summary>The final local value: the channel's value combined with the part's rest value by <see cref="Mode"/>.</summary>
    internal Vector4 Apply(Vector4 value, Vector4 rest)
    {
        switch (Mode)
        {
            case AnimationValueMode.Absolute:
                return value;
            case AnimationValueMode.RelativeToRestLength:
                var r = new Vector3(rest.X, rest.Y, rest.Z);
                return new Vector4(r + new Vector3(value.X, value.Y, value.Z) * r.Length(), 0f);
        }
        switch (Property)
        {
            case AnimationProperty.LocalRotation:
                var q = Quaternion.Normalize(AsQuaternion(rest) * AsQuaternion(value));
                return new Vector4(q.X, q.Y, q.Z, q.W);
            case AnimationProperty.LocalPosition:
                return new Vector4(rest.X + value.X, rest.Y + value.Y, rest.Z + value.Z, 0f);
            default:
                return new Vector4(rest.X * value.X, rest.Y * value.Y, rest.Z * value.Z, 0f);
        }
    }

    internal static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
