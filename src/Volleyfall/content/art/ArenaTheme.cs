namespace Volleyfall.Content.Art;

/// <summary>The arena environments the scenery kit can dress a level in.</summary>
public enum ArenaTheme
{
    Grassland,
    Desert,
    Snow,
    Lava,
}
