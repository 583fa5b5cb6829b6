/*
 * Connects one level to the event bus: the handlers are subscribed while the component is enabled
 * and turn bus events into state changes and designer hooks. Awake publishes the instance and
 * stamps the start time; Start then looks up what the level needs and applies the palette. Win and
 * loss events both end in the ended flag and the shared end hook. The weapon event rebuilds the
 * list that IAvailableWeapons hands out and then hides or refills the carousel, so that list stays
 * empty until the event arrives.
 */
using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.Showroom;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.framework;

namespace Volleyfall.game;

/// <summary>
/// The level's face towards the rest of the game: it listens for the outcome, marks the level as ended, fires the
/// designer's hooks, counts collected coins, narrows the unlocked weapons to the ones this level allows and applies
/// the level's environment.
/// </summary>
public class LevelScreen : Component, IAvailableWeapons
{
    public const string LogTag = "LevelScreen";

    /// <summary>
    /// One slot per thread, so a level running on another thread neither sees nor overwrites this
    /// one. It is not cleared on destroy; Instance filters out a destroyed screen instead.
    /// </summary>
    [ThreadStatic]
    private static LevelScreen? instance;

    public LevelController? levelController;
    public LevelBasedObjectInstantiator? environmentSelector;
    public bool isBonusLevel;
    public int coins = 100;
    public string? levelIcon;
    public bool environmentOn = true;
    public Prefab? damageIndicatorCamera;
    public bool _isEnded;
    public float startTime;
    public Action? onObjectiveCompleted;
    public Action? onCollectibleEarned;
    public Action? onWin;
    public Action? onLose;
    public Action? onEnd;
    public WeaponCarousel? carouselStack;
    /// <summary>
    /// Index of the element appended last, or -1 while nothing has been appended.
    /// </summary>
    public int carouselElement = -1;
    public WeaponModel[] unlockedWeapons = [];
    public int levelIndex;
    public bool removedGround;
    public List<WeaponType> weapons = new();
    public List<WeaponModel> availableWeapons = new();
    public bool _singleWeapon;

    /// <summary>The level's scenery colours: sky, fog, sun and ambient (none keeps the renderer's default sky).</summary>
    public EnvironmentPalette? palette;

    /// <summary>
    /// Built once in the constructor, so that OnDisable hands StopListening the same delegates
    /// OnEnable registered.
    /// </summary>
    private readonly Action<EventParam> onCollectible;
    private readonly Action<EventParam> onObjective;
    private readonly Action<EventParam> onWinEvent;
    private readonly Action<EventParam> onLoseEvent;
    private readonly Action<EventParam> onUnlocked;
    private readonly Action<EventParam> onNextFrame;

    public LevelScreen()
    {
        onCollectible = OnCollectibleEarned;
        onObjective = OnObjectiveCompleted;
        onWinEvent = OnWin;
        onLoseEvent = OnLose;
        onUnlocked = onUnlockedWeapon;
        onNextFrame = NextFrame;
    }

    /// <summary>The level screen started last.</summary>
    public static LevelScreen? Instance => instance is not null && instance ? instance : null;

    public bool IsBonusLevel => isBonusLevel;

    public bool isEnded
    {
        get => _isEnded;
        set => _isEnded = value;
    }

    public bool singleWeapon
    {
        get => _singleWeapon;
        set => _singleWeapon = value;
    }

    /// <summary>
    /// A field cannot implement an interface member, hence this explicit property. It returns the
    /// live list, so a caller that keeps it sees it emptied and refilled by onUnlockedWeapon.
    /// </summary>
    IReadOnlyList<WeaponModel> IAvailableWeapons.availableWeapons => availableWeapons;

    /// <summary>Seconds since the level was created.</summary>
    public float LevelTime => Time.TimeSinceLevelLoad - startTime;

    public bool isLevelEnd() => isEnded;

    public int GetCoins() => coins;

    protected override void Awake()
    {
        instance = this;
        startTime = Time.TimeSinceLevelLoad;
    }

    protected override void OnEnable()
    {
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.COLLECTIBLE_EARNED, onCollectible);
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.OBJECTIVE_COMPLETED, onObjective);
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, onWinEvent);
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_FAILED, onLoseEvent);
        EventManager.StartListening(GameConstants.GameEvents.WEAPON_UNLOCKED, onUnlocked);
        EventManager.StartListening(GameConstants.GameEvents.CAROUSEL_NEXT_FRAME, onNextFrame);
    }

    /// <summary>
    /// Must mirror OnEnable pair by pair: a subscription missing here would outlive the disabled
    /// screen and be added again on the next enable.
    /// </summary>
    protected override void OnDisable()
    {
        EventManager.StopListening(GameConstants.LEVEL_EVENTS.COLLECTIBLE_EARNED, onCollectible);
        EventManager.StopListening(GameConstants.LEVEL_EVENTS.OBJECTIVE_COMPLETED, onObjective);
        EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, onWinEvent);
        EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_FAILED, onLoseEvent);
        EventManager.StopListening(GameConstants.GameEvents.WEAPON_UNLOCKED, onUnlocked);
        EventManager.StopListening(GameConstants.GameEvents.CAROUSEL_NEXT_FRAME, onNextFrame);
    }

    protected override void Start()
    {
        // Repeats the assignment from Awake: when several screens awake before any starts, the
        // last to start wins.
        instance = this;
        environmentSelector = LevelBasedObjectInstantiator.Instance;
        levelController ??= GetComponent<LevelController>();
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        // Without a manager, controller or levels the count is 0, which skips the modulo below and
        // leaves levelIndex as set. Otherwise the running level number wraps round the catalogue:
        // level 7 of 5 gives index 2.
        int count = gm?.gameController?.levels.Count ?? 0;
        if (gm?.gameController is { } gc && count > 0)
            levelIndex = gc.currentLevel % count;
        // The damage numbers' overlay camera rides on the main camera.
        var main = Camera.Main;
        if (damageIndicatorCamera is not null && main is not null)
            damageIndicatorCamera.Instantiate(main.Transform);
        ApplyEnvironment();
    }

    /// <summary>Sky, fog and light of the level's palette; without one (or with scenery off) the default sky stays.</summary>
    public void ApplyEnvironment()
    {
        if (palette is null || !environmentOn)
            return;
        PaletteLighting.Apply(RenderSettings.Of(GameObject.World), palette);
    }

    public void OnCollectibleEarned(EventParam p)
    {
        // The hook runs before the coins are added: with 100 coins and a collectible worth 5, it
        // still reads 100, and the total becomes 105 afterwards.
        onCollectibleEarned?.Invoke();
        coins += p.paramInt;
    }

    public void OnObjectiveCompleted(EventParam p) => onObjectiveCompleted?.Invoke();

    public void OnWin(EventParam p)
    {
        // Set before the hooks run, so a hook that asks isLevelEnd already gets true. The shared
        // end hook comes last, after the specific one.
        isEnded = true;
        onWin?.Invoke();
        onEnd?.Invoke();
    }

    public void OnLose(EventParam p)
    {
        isEnded = true;
        onLose?.Invoke();
        onEnd?.Invoke();
    }

    /// <summary>The weapon catalogue's answer at level start: keep the unlocked weapons of the types this level allows.</summary>
    public void onUnlockedWeapon(EventParam p)
    {
        availableWeapons.Clear();
        var list = p.modelList ?? [];
        var unlocked = new List<WeaponModel>(list.Length);
        foreach (var m in list)
        {
            // The event carries general models; the type test drops null entries and those that
            // are not weapons.
            if (m is WeaponModel w)
                unlocked.Add(w);
        }
        unlockedWeapons = unlocked.ToArray();
        // The level's own list is the outer loop, so its order decides the result: types B, A with
        // unlocked A1, B1, A2 give B1, A1, A2. A type listed twice adds its weapons twice.
        foreach (var type in weapons)
        {
            foreach (var w in unlockedWeapons)
            {
                if (w.type == type)
                    availableWeapons.Add(w);
            }
        }

        // A single weapon leaves nothing to choose, so the carousel is hidden. An empty result
        // goes on below and draws an empty carousel.
        if (availableWeapons.Count == 1)
        {
            singleWeapon = true;
            if (carouselStack is not null && carouselStack)
                carouselStack.GameObject.SetActive(false);
            return;
        }
        singleWeapon = false;
        if (carouselStack is null || !carouselStack)
        {
            Log.Warning(LogTag, $"Level '{Name}' has no weapon carousel to show its {availableWeapons.Count} weapons.");
            return;
        }
        // Clearing also puts the highlight back on the first element. Append only stores the data,
        // so the tiles change with the final Redraw; a weapon without a carousel icon uses its
        // name as the icon key.
        carouselStack.Clear();
        foreach (var w in availableWeapons)
            carouselElement = carouselStack.Append(w.carouselIconImage ?? w.weaponName, w.weaponName);
        carouselStack.Redraw();
    }

    /// <summary>The carousel's own settings decide whether it moves on; the screen does nothing.</summary>
    public void NextFrame(EventParam p)
    {
    }
}
