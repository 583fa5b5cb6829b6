namespace Volleyfall.Content.Art;

/// <summary>Which model of a weapon: the thrown one, the one in the player's hand, or its broken pieces.</summary>
public enum WeaponVariant
{
    Normal,
    Held,
    Broken,
}
