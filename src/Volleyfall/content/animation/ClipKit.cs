using System.Numerics;
using Volleyfall.Engine.Animation;

namespace Volleyfall.Content.Animation;

/// <summary>Small helpers that keep the clip tables readable: key lists, waves and mirrored arm and leg channels.</summary>
internal static class ClipKit
{
    /// <summary>A smooth track from (time, value) pairs.</summary>
    public static KeyframeTrack K(params float[] timeValue) => KeyframeTrack.Create(KeyframeInterpolation.Smooth, Pairs(timeValue));

    /// <summary>A held (snapping) track from (time, value) pairs.</summary>
    public static KeyframeTrack Step(params float[] timeValue) => KeyframeTrack.Create(KeyframeInterpolation.Step, Pairs(timeValue));

    /// <summary>A sine of <paramref name="cycles"/> whole cycles over the clip, so loops join without a seam.</summary>
    public static float Sin(float phase, int cycles = 1, float offset = 0f) => MathF.Sin((phase * cycles + offset) * MathF.Tau);

    public static float Cos(float phase, int cycles = 1, float offset = 0f) => MathF.Cos((phase * cycles + offset) * MathF.Tau);

    /// <summary>0 at the start of each cycle, 1 in the middle: a bob or a flap.</summary>
    public static float Bump(float phase, int cycles = 1) => 0.5f - 0.5f * Cos(phase, cycles);

    public static Vector3 X(float degrees) => new(degrees, 0f, 0f);

    public static Vector3 Y(float degrees) => new(0f, degrees, 0f);

    public static Vector3 Z(float degrees) => new(0f, 0f, degrees);

    /// <summary>Rotation of the left and right part from one description of the right side (Z and Y mirror).</summary>
    public static AnimationClip Pair(this AnimationClip clip, string left, string right, Func<float, Vector3> rightSide, Func<float, Vector3>? leftSide = null)
    {
        leftSide ??= p => Mirror(rightSide(p));
        return clip.Rotate(right, rightSide).Rotate(left, leftSide);
    }

    /// <summary>The same pose on the other side: X stays, Y and Z flip.</summary>
    public static Vector3 Mirror(Vector3 v) => new(v.X, -v.Y, -v.Z);

    private static Keyframe[] Pairs(float[] tv)
    {
        if (tv.Length % 2 != 0)
            throw new ArgumentException("Keys come in (time, value) pairs.", nameof(tv));
        var keys = new Keyframe[tv.Length / 2];
        for (int i = 0; i < keys.Length; i++)
            keys[i] = new Keyframe(tv[2 * i], tv[2 * i + 1]);
        return keys;
    }
}
