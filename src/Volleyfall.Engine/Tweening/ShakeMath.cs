using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tweening;

/// <summary>The way-points of punches and shakes: offsets from the start value that begin and end at zero.</summary>
internal static class ShakeMath
{
    private static int PointCount(float duration, int vibrato) => Math.Max(2, (int)MathF.Round(MathF.Max(1, vibrato) * duration)) + 1;

    /// <summary>Swings toward <paramref name="punch"/>, back past the start by <paramref name="elasticity"/> of it, and so on, shrinking to rest.</summary>
    public static Vector3[] Punch(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        int n = PointCount(duration, vibrato);
        var points = new Vector3[n];
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        for (int i = 1; i < n - 1; i++)
        {
            float decay = 1f - (i - 1f) / (n - 2f);
            points[i] = (i & 1) == 1 ? punch * decay : -punch * (decay * elasticity);
        }
        return points;
    }

    /// <summary>
    /// Random kicks, each turned away from the last by 180° ± <paramref name="randomness"/>, scaled per axis by
    /// <paramref name="strength"/> and fading to nothing with <paramref name="fadeOut"/>. Draws from <paramref name="rng"/>.
    /// </summary>
    public static Vector3[] Shake(RandomSource rng, Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut)
    {
        int n = PointCount(duration, vibrato);
        var points = new Vector3[n];
        float limit = Math.Clamp(randomness, 0f, 180f);
        var dir = rng.OnUnitSphere();
        for (int i = 1; i < n - 1; i++)
        {
            if (i > 1)
            {
                var away = -dir;
                var r = rng.OnUnitSphere();
                float angle = MathUtil.Angle(away, r);
                float allowed = limit * rng.Value;
                dir = angle <= allowed || angle < 1e-4f
                    ? r
                    : Vector3.Normalize(Vector3.Transform(away, Quaternion.Slerp(Quaternion.Identity, MathUtil.FromToRotation(away, r), allowed / angle)));
            }
            float scale = fadeOut ? 1f - (i - 1f) / (n - 2f) : 1f;
            points[i] = dir * strength * scale;
        }
        return points;
    }

    /// <summary>The offset at progress <paramref name="p"/> (0–1), eased in and out between way-points.</summary>
    public static Vector3 Sample(Vector3[] points, float p)
    {
        if (!(p > 0f))
            return points[0];
        if (p >= 1f)
            return points[^1];
        float x = p * (points.Length - 1);
        int i = (int)x;
        float f = x - i;
        f = f * f * (3f - 2f * f);
        return Vector3.Lerp(points[i], points[i + 1], f);
    }
}
