namespace Volleyfall.game;

/// <summary>A pack of consecutive levels. Kept by the framework; this game does not use packs.</summary>
public sealed class PackInfo
{
    public int FromLevelNumber;
    public int ToLevelNumber;
    public string id = "";
    public List<LevelData> LevelDatas = new();

    public int NumLevelsInPack => LevelDatas.Count;
}
