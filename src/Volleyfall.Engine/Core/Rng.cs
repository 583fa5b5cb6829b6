/*
 * Forwards each draw to the random source of whichever world is current at that moment, so callers
 * share one sequence and an extra draw anywhere shifts later results. The properties draw too:
 * reading one twice gives two separate draws.
 */
using System.Numerics;

namespace Volleyfall.Engine.Core;

/// <summary>Every random draw of the game goes through here: the current world's seeded source.</summary>
public static class Rng
{
    private static RandomSource S => GameWorld.Current.Random;

    public static float Value => S.Value;

    public static int Range(int minInclusive, int maxExclusive) => S.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => S.Range(min, max);

    public static bool Chance(float probability) => S.Chance(probability);

    public static Vector3 InsideUnitSphere => S.InsideUnitSphere();

    public static Vector3 OnUnitSphere => S.OnUnitSphere();

    public static Vector2 InsideUnitCircle => S.InsideUnitCircle();

    public static Quaternion Rotation => S.Rotation();
}
