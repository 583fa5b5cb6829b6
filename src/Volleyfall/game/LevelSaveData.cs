namespace Volleyfall.game;

/// <summary>Saved progress of one level. Kept by the framework; this game does not use it.</summary>
public sealed class LevelSaveData
{
    public int levelNumber;
}
