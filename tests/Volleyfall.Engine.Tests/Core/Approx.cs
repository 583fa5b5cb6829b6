/*
 * Gives tests equality checks for vectors and rotations that allow for rounding, failing with both
 * values in the message.
 */
using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Core;

internal static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        // The limit is on the whole distance: 1e-4 off on all three axes is about 1.7e-4 and
        // fails.
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual}");
    }

    /// <summary>Same rotation (q and -q are the same rotation).</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float degrees = 0.01f)
    {
        float angle = MathUtil.Angle(expected, actual);
        if (angle > degrees)
            Assert.Fail($"Expected {expected}, got {actual} ({angle}° apart)");
    }
}
