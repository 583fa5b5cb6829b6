namespace Volleyfall.economy;

/// <summary>The one test of whether weapon progress has reached the next weapon, shared by the unlock and the award.</summary>
public static class WeaponUnlock
{
    public const float Full = 100f;

    /// <summary>
    /// Room for float error: equal steps of 100 / n add up to a hair under 100 (six steps of 100 / 6 give 99.99999),
    /// and that level must unlock the weapon, not a level later.
    /// </summary>
    public const float Tolerance = 0.001f;

    public static bool IsReached(float progress) => progress >= Full - Tolerance;
}
