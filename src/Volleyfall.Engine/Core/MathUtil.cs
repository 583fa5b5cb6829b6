/*
 * Stateless float helpers for rotations, vectors and scalars. The larger ones lean on the small
 * ones: RotateTowards needs Angle, DeltaAngle and PingPong need Repeat, and ToEuler needs Wrap360.
 * Several methods test for degenerate input, such as parallel vectors, before the general formula,
 * which would lose its axis or divide by almost nothing there.
 */
using System.Numerics;

namespace Volleyfall.Engine.Core;

/// <summary>Angle, rotation and interpolation helpers in degrees, on System.Numerics types.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler angles in degrees, applied Z, then X, then Y.</summary>
    public static Quaternion Euler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees (each in [0, 360)) of a rotation, the inverse of <see cref="Euler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float m23 = 2f * (y * z - w * x);
        float ex, ey, ez;
        // Within about 0.26 degrees of straight up or down, yaw and roll turn about the same axis
        // and can't be told apart. Roll is set to 0 and yaw carries both: Euler(90, 30, 10) comes
        // back as (90, 20, 0).
        if (MathF.Abs(m23) > 0.99999f)
        {
            ex = m23 < 0 ? 90f : -90f;
            float m31 = 2f * (x * z - w * y);
            float m11 = 1f - 2f * (y * y + z * z);
            ey = MathF.Atan2(-m31, m11) * Rad2Deg;
            ez = 0f;
        }
        else
        {
            ex = MathF.Asin(-m23) * Rad2Deg;
            ey = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y)) * Rad2Deg;
            ez = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z)) * Rad2Deg;
        }
        return new Vector3(Wrap360(ex), Wrap360(ey), Wrap360(ez));
    }

    /// <summary>A rotation whose forward (+Z) is <paramref name="forward"/> and whose up leans toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        // The cross product shrinks to nothing as up and forward line up, so it can't be
        // normalized into a side axis.
        if (x.LengthSquared() < 1e-10f)
        {
            // Looking straight along up: any right-angle axis will do.
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        // System.Numerics multiplies row vectors, so the three axes go in as rows; as columns they
        // would give the inverse rotation.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The shortest rotation that turns <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f)
            return Quaternion.Identity;
        // Opposite directions leave no single shortest axis and a vanishing cross product, so this
        // makes a half turn about any perpendicular; UnitY steps in when the vector lies along X.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
                axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // The cross product has length sin θ and w is 1 + cos θ, which after normalizing are the
        // sine and cosine of θ/2. At 90 degrees both are 1 and become 0.707.
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence the absolute value; the cap at 1 keeps rounding
        // from turning Acos into NaN.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        // Angles under about 0.16 degrees count as 0, which makes RotateTowards land exactly on
        // its target.
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Angle in degrees between two directions.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f)
            return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>
    /// Turns by at most maxDegrees along the arc: 90 degrees apart with a limit of 30 gives a Slerp
    /// fraction of 1/3.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f)
            return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        // Returning the target itself avoids overshoot and rounding drift; the zero test also
        // prevents a division by zero when maxDelta is negative.
        if (len <= maxDelta || len == 0f)
            return target;
        return current + d / len * maxDelta;
    }

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Equal ends give 0 rather than a division by zero; ends in falling order work too.
    /// </summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>
    /// Floor, unlike %, wraps negatives upward: Repeat(-1, 3) is 2. The clamp absorbs rounding at
    /// the edges, and length must be positive.
    /// </summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        // One full cycle is there and back, so twice the length: PingPong(4, 3) wraps to 4, then
        // gives 3 - 1 = 2.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10 the raw difference is -340, which wraps to 20; from 10 to 350 it is 340,
        // which becomes -20.
        float d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }

    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f)
            r += 360f;
        // A tiny negative angle plus 360 can round to 360 itself, so the last sliver below a full
        // turn becomes 0.
        return r >= 359.9999f ? 0f : r;
    }

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>
    /// The tolerance is relative for magnitudes above 1 and a flat 1e-6 below that, so values near
    /// zero can still match.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);
}
