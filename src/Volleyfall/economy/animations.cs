// The lower-case value names are the trigger names played on a skin's award model.
#pragma warning disable CS8981

namespace Volleyfall.economy;

/// <summary>The pose a skin's award model plays.</summary>
public enum animations
{
    def = 0,
    fighter = 1,
    puncher1 = 2,
    puncher2 = 3,
}
