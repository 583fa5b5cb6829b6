using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>The colour of the damage numbers of each damage type.</summary>
public static class DamageTypeColors
{
    public static readonly Color Physical = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>"Immune!" and dark damage.</summary>
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    private static readonly Color[] ByType =
    [
        Physical,
        new(1f, 0f, 1f, 1f),
        new(1f, 0f, 0f, 1f),
        Grey,
        new(0f, 1f, 1f, 1f),
        new(0f, 0f, 1f, 1f),
        new(0f, 0f, 0f, 1f),
    ];

    // Boxed once: the damage payload carries the colour as an object, and a volley may land 200 hits in a frame.
    private static readonly object[] Boxed = Array.ConvertAll(ByType, c => (object)c);

    /// <summary>The colour of <paramref name="type"/>; any value that is no damage type gets the physical colour.</summary>
    public static Color Of(DamageType type) => ByType[Index(type)];

    internal static object BoxedOf(DamageType type) => Boxed[Index(type)];

    private static int Index(DamageType type) => (uint)type < (uint)ByType.Length ? (int)type : 0;
}
