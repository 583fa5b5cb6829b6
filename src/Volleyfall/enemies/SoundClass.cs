namespace Volleyfall.enemies;

/// <summary>A boss's size class: picks its fall and groan sounds and the haptic kind that goes with them.</summary>
public enum SoundClass
{
    None = 0,
    Small = 1,
    Normal = 2,
    Large = 3,
    Giant = 4,
    Skeleton = 5,
}
