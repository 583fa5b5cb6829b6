namespace Volleyfall.Content.Art;

/// <summary>
/// The boss models. The first four follow the size classes Small, Normal, Large and Giant; the skeleton has its own
/// class; the slimes are the splitting boss (large) and what it splits into (small).
/// </summary>
public enum BossKind
{
    Goblin,
    Ogre,
    Troll,
    Cyclops,
    Skeleton,
    SlimeLarge,
    SlimeSmall,
}
