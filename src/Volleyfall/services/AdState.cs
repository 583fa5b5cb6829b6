namespace Volleyfall.services;

/// <summary>Where one ad kind of a network adapter stands.</summary>
public enum AdState
{
    None = 0,
    Loading = 1,
    Loaded = 2,
    Showing = 3,
    Shown = 4,
    Wait = 5,
    Hidden = 6,
}
