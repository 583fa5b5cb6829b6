using Volleyfall.Content.Art;
using Volleyfall.Content.Showroom;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.framework;
using Volleyfall.services;

namespace Volleyfall.game;

/// <summary>
/// Shows the scenery and sky that belong to the current catalogue position. The scenery objects live under this
/// object, all hidden but the current level's. Remote switches: "no_env_first_x_level" leaves the first positions
/// bare, "environment" other than "on" turns scenery off everywhere.
/// </summary>
public sealed class LevelBasedObjectInstantiator : Component
{
    [ThreadStatic]
    private static LevelBasedObjectInstantiator? instance;

    [ThreadStatic]
    private static EnvironmentPalette? globalSky;

    public List<EnvironmentData> environmentData = new();
    public EnvironmentPalette? defaultSkybox;

    private LevelScreen? levelScreen;
    private EnvironmentPalette? levelSky;
    private EnvironmentPalette? appliedSky;

    public static LevelBasedObjectInstantiator? Instance => instance is not null && instance ? instance : null;

    /// <summary>The sky the renderer draws.</summary>
    public static EnvironmentPalette? GlobalSky => globalSky;

    protected override void Start()
    {
        instance = this;
        int x = RemoteConfig.Current.GetInt("no_env_first_x_level", 2);
        int n = Math.Min(Math.Max(0, x), environmentData.Count);
        for (int i = 0; i < n; i++)
            environmentData[i].environmentInstance = null;
    }

    protected override void OnEnable() => EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, OnLevelStarted);

    protected override void OnDisable() => EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, OnLevelStarted);

    private void OnLevelStarted(EventParam p)
    {
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        var ls = gm?.gameController?.currentLevelScreen ?? LevelScreen.Instance;
        if (ls is null || !ls)
            return;
        // The level was set up this frame and has not started: its catalogue position is the controller's.
        int count = gm?.gameController?.levels.Count ?? 0;
        if (gm?.gameController is { } gc && count > 0)
            ls.levelIndex = gc.currentLevel % count;
        ApplyLevel(ls);
    }

    /// <summary>A level screen has started: hide all scenery, then show its position's scenery and sky when allowed.</summary>
    public void ApplyLevel(LevelScreen ls)
    {
        levelScreen = ls;
        levelSky = defaultSkybox;
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.SetActive(false);
        var entry = SceneryFor(ls);
        if (entry is null)
        {
            globalSky = defaultSkybox;
            return;
        }
        levelSky = entry.skybox ?? defaultSkybox;
        var scenery = entry.environmentInstance!;
        if (scenery.ActiveSelf)
        {
            globalSky = levelSky;
            return;
        }
        scenery.SetActive(true);
        globalSky = levelSky;
        HideGround(ls);
    }

    /// <summary>Every frame while a level lives: keep its sky, and take the ground away once when it has scenery.</summary>
    public void UpdateLevel(LevelScreen ls)
    {
        // The sky of the level, not the default one: a per-level sky would otherwise last a single frame.
        globalSky = ls == levelScreen ? levelSky : defaultSkybox;
        if (SceneryFor(ls) is not null && !ls.removedGround)
        {
            HideGround(ls);
            ls.removedGround = true;
        }
    }

    protected override void Update()
    {
        if (levelScreen is not null && levelScreen)
            UpdateLevel(levelScreen);
        // The renderer draws the sky of the settings; a level without a sky of its own keeps the one it set.
        if (globalSky is not null && !ReferenceEquals(globalSky, appliedSky))
        {
            PaletteLighting.Apply(RenderSettings.Of(GameObject.World), globalSky);
            appliedSky = globalSky;
        }
    }

    /// <summary>The position's entry when its scenery may show, else null.</summary>
    public EnvironmentData? SceneryFor(LevelScreen ls)
    {
        int position = CataloguePosition(ls.levelIndex);
        if (position < 0 || position >= environmentData.Count)
            return null;
        if (RemoteConfig.Current.GetString("environment", "on") != "on" || !ls.environmentOn)
            return null;
        var entry = environmentData[position];
        return entry.environmentInstance is not null && entry.environmentInstance ? entry : null;
    }

    private static int CataloguePosition(int levelIndex)
    {
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        int count = gm?.gameController?.levels.Count ?? 0;
        return count > 0 ? levelIndex % count : levelIndex;
    }

    private static void HideGround(LevelScreen ls)
    {
        var ground = ls.Transform.Find("Ground")?.GameObject ?? GameObject.Find("Ground");
        var drawn = ground?.GetComponentInChildren<MeshRenderer>(true);
        if (drawn is not null)
            drawn.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
