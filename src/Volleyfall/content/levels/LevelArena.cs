using System.Globalization;
using System.Numerics;

namespace Volleyfall.Content.Levels;

/// <summary>
/// The space a level may place things in, in metres: the player's edge is at low Z, the bosses come from high Z.
/// </summary>
public static class LevelArena
{
    public static readonly Vector3 Min = new(-10f, 0f, -15f);
    public static readonly Vector3 Max = new(10f, 12f, 30f);

    public static bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public static string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"x {Min.X}..{Max.X}, y {Min.Y}..{Max.Y}, z {Min.Z}..{Max.Z}");
}
