namespace Volleyfall.game;

/// <summary>A level of a level pack. Kept by the framework; this game does not use packs.</summary>
public sealed class LevelData
{
    public int levelNumber;

    public int LevelNumber => levelNumber;
}
