using Volleyfall.Engine.Core;

namespace Volleyfall.game;

/// <summary>The level's face towards the rest of the game: it marks the level as ended and knows its catalogue position.</summary>
public class LevelScreen : Component
{
    [ThreadStatic]
    private static LevelScreen? instance;

    public bool isBonusLevel;
    public int coins = 100;
    public bool environmentOn = true;
    public bool _isEnded;
    public float startTime;
    public int levelIndex;
    public bool removedGround;

    /// <summary>The level screen started last.</summary>
    public static LevelScreen? Instance => instance is not null && instance ? instance : null;

    public bool IsBonusLevel => isBonusLevel;

    public bool isEnded
    {
        get => _isEnded;
        set => _isEnded = value;
    }

    protected override void Awake()
    {
        instance = this;
        startTime = Time.TimeSinceLevelLoad;
    }
}
