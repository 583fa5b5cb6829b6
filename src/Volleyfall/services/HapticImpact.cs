namespace Volleyfall.services;

/// <summary>How strong a haptic impact feels.</summary>
public enum HapticImpact
{
    None,
    Soft,
    Light,
    Medium,
    Heavy,
}
