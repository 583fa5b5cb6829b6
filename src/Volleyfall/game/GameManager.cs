using System.Collections;
using System.Globalization;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.services;

namespace Volleyfall.game;

/// <summary>
/// The persistent game state: progress, coins, remote tuning, interstitial pacing and the development
/// overrides. Starts the first level 0.2 s after it is created; every level start goes through <see cref="StartLevel"/>.
/// </summary>
public sealed class GameManager : SingletonComponent<GameManager>, ISaveable
{
    public const string LogTag = "GameManager";

    /// <summary>
    /// Highest level index progress is kept at: far past any real play, and low enough that a level's coins
    /// (index × 100, tripled by the video) stay a whole number.
    /// </summary>
    public const int MaxLevelIndex = 999_999;

    public GameController? gameController;
    public Component? weaponManager;
    public bool videoMode;
    public Component? successContainerGroup;
    public bool creativeMode;
    public bool creativeGUI;
    public bool thirdPersonCameraAngle;
    public int weaponCount;
    public int remoteWeaponCount;
    public float weaponRadius;
    public float weaponDamageMultiplier;
    public float weaponSlideSpeed;
    public float runSpeed;
    public float startPowerMultiplier;
    public float slowDownFactor;
    public int obstaclesFragile;
    public float nothanksDuration;
    public int adInterstitialBeforeClaim;
    public int weaponClaim;
    public int weaponXitemFree;
    public int characterClaim;
    public int tutorialShowXLevel;
    public int rateUsShowXLevel;
    public int bossFightAnimation;
    public float bossFightAnimationDelay;
    public bool crossPromoEnabled;
    public int startingCoins;
    public int timeBetweenAds;
    public int minLevelsTillNextAd;
    public int numLevelsTillFirstAd = 2;
    public GameObject? adShowingIntercept;
    public bool disableLoadSave;
    public bool disableLevelLocking;
    public bool freeHints;
    public int startOnLevel;
    public int startWithCoins;
    public Dictionary<string, object?> levelSaveDatas = new();

    /// <summary>Shows an interstitial through the ad layer: (onShown, onClosed, onFail). Absent until ads are wired.</summary>
    public static Action<Action<string>?, Action<string>?, Action<string, string>?>? ShowInterstitial;

    /// <summary>Shows the coin balance in the coin counter (set by the coin display).</summary>
    public static Action<int>? ShowCoins;

    /// <summary>Plays the coin fly from the counter's current value: (from, to, fromRect, startDelay, explodeForce, task).</summary>
    public static Action<int, int, object?, float, float, Action?>? AnimateCoins;

    public int LastCompletedLevel { get; set; } = -1;
    public int NumCoins { get; set; }
    public double NextAdAt { get; set; }
    public int NumLevelsTillNextAd { get; set; }
    public bool UserRated { get; set; }
    public bool GameIsRunning { get; set; }
    public bool StopDrawing { get; set; }

    /// <summary>Coins one flying coin stands for in the award animation.</summary>
    public int AmountPerCoin { get; private set; } = 1;

    public bool IsVideoModeOn => videoMode;
    public bool IsthirdPersonCameraAngleModeOn => thirdPersonCameraAngle;

    public int WeaponCount { get => weaponCount; set => weaponCount = value; }
    public int RemoteWeaponCount => remoteWeaponCount;
    public float WeaponRadius { get => weaponRadius; set => weaponRadius = value; }
    public float WeaponDamageMultiplier { get => weaponDamageMultiplier; set => weaponDamageMultiplier = value; }
    public float WeaponSlideSpeed => weaponSlideSpeed;
    public float RunSpeed => runSpeed;
    public float StartPowerMultiplier => startPowerMultiplier;
    public float SlowDownFactor => slowDownFactor;
    public int ObstaclesFragile => obstaclesFragile;
    public float NoThanksDuration => nothanksDuration;
    public int AdInterstitialBeforeClaim => adInterstitialBeforeClaim;
    public int WeaponClaim => weaponClaim;
    public int WeaponXitemFree => weaponXitemFree;
    public int CharacterClaim => characterClaim;
    public int TutorialShowXLevel => tutorialShowXLevel;
    public int RateUsShowXLevel => rateUsShowXLevel;
    public int BossFightAnimation => bossFightAnimation;
    public float BossFightAnimationDelay => bossFightAnimationDelay;
    public bool CrossPromoEnabled => crossPromoEnabled;

    public bool Debug_DisableLoadSave => Application.IsDevelopmentBuild && disableLoadSave;
    public bool Debug_DisableLevelLocking => Application.IsDevelopmentBuild && disableLevelLocking;
    public bool Debug_FreeHints => Application.IsDevelopmentBuild && freeHints;

    public string SaveId => "game_manager";

    protected override void Awake()
    {
        base.Awake();
        AnalyticsManager.CurrentLevelIndex = GetCurrentLevelIndex;
        GameIsRunning = false;
        DispatcherHelper.Initialize();
        InvokeOnMainThread.CreateInstance();
        SaveManager.Instance?.Register(this);
        Initialize();
        ReadRemoteTuning();
        if (NumCoins < 0)
            NumCoins = 0;
        ClampStoredSettings();
        if (PlayerPrefs.GetInt("weaponIndex", 0) == 0)
            PlayerPrefs.SetInt("weaponIndex", 1);
        ShowCoins?.Invoke(NumCoins);
        StartCoroutine(StartFirstLevel());
    }

    /// <summary>
    /// Stored unlock indexes outside what the game can hold (an edited or damaged prefs.json) would break every level
    /// start and end: they are brought back into range, with one warning.
    /// </summary>
    private static void ClampStoredSettings()
    {
        var clamped = new List<string>();
        ClampSetting("weaponIndex", 0, WeaponManager.MaxWeaponIndex, clamped);
        ClampSetting("currWeaponIndex", 0, WeaponManager.MaxWeaponIndex + 1, clamped);
        if (clamped.Count > 0)
            Log.Warning(LogTag, "Stored settings out of range, brought back: " + string.Join(", ", clamped));
    }

    private static void ClampSetting(string key, int min, int max, List<string> clamped)
    {
        if (!PlayerPrefs.HasKey(key))
            return;
        int value = PlayerPrefs.GetInt(key, min);
        int kept = Math.Clamp(value, min, max);
        if (kept == value)
            return;
        PlayerPrefs.SetInt(key, kept);
        clamped.Add(string.Create(CultureInfo.InvariantCulture, $"{key} {value} → {kept}"));
    }

    private IEnumerator StartFirstLevel()
    {
        yield return new WaitForSeconds(0.2f);
        StartLevel(LastCompletedLevel + 1);
    }

    /// <summary>
    /// Saves everything, switches the texts to <paramref name="language"/>, loads the game state again from what
    /// was just saved and shows every text anew. When saving is refused (an unreadable save file is kept in
    /// place) the live values stay as they are rather than being read back from the old file.
    /// </summary>
    public void changeLanguage(string language)
    {
        var save = SaveManager.Instance;
        void Switch()
        {
            LocalizationManager.CurrentLanguage = language;
            if (save is not null && save.CanSave)
            {
                save.ForgetLoadedFile();
                // The start overrides of a development run were applied once already; applied again they
                // would take back the coins and levels earned since.
                Initialize(applyStartOverrides: false);
            }
            LocalizationManager.LocalizeAll();
            Log.Info(LogTag, "Language changed to " + LocalizationManager.CurrentLanguage);
        }
        if (save is null)
            Switch();
        else
            save.Save(Switch);
    }

    /// <summary>Loads the saved progress (or the new-player values) and the development overrides.</summary>
    public void Initialize() => Initialize(applyStartOverrides: true);

    private void Initialize(bool applyStartOverrides)
    {
        if (!LoadSave())
        {
            Log.Info(LogTag, "Cannot find save file. Setting initial values...");
            LastCompletedLevel = -1;
            NumCoins = startingCoins;
        }
        else
        {
            Log.Info(LogTag, "Found save file.");
        }
        ResetInterstitialTimer();
        if (Application.IsDevelopmentBuild && applyStartOverrides)
        {
            // startOnLevel is a one-based level number: the level before it counts as the last one completed.
            if (startOnLevel > 0)
                LastCompletedLevel = startOnLevel - 2;
            if (startWithCoins > 0)
                NumCoins = startWithCoins;
        }
    }

    private void ReadRemoteTuning()
    {
        var rc = GameObject.World.GetService<RemoteConfig>() ?? RemoteConfig.Current;
        int thirdPerson = rc.GetInt("third_person_camera", 0);
        if (thirdPerson == 0)
            thirdPersonCameraAngle = false;
        else if (thirdPerson == 1)
            thirdPersonCameraAngle = true;
        weaponSlideSpeed = rc.GetFloat("weapon_slide_speed", 1.2f);
        runSpeed = rc.GetFloat("run_speed", 0.5f);
        startPowerMultiplier = rc.GetFloat("start_power_multiplier", 1.07f);
        slowDownFactor = rc.GetFloat("slowdown_factor", 0.3f);
        obstaclesFragile = rc.GetInt("level_obstacles_fragile", 1);
        nothanksDuration = rc.GetFloat("general_nothanks_duration", 1.0f);
        remoteWeaponCount = rc.GetInt("starting_weapon_count", 10);
        weaponCount = PlayerPrefs.GetInt("weaponCount", remoteWeaponCount);
        weaponRadius = PlayerPrefs.GetFloat("weaponRadius", 1.0f);
        weaponDamageMultiplier = PlayerPrefs.GetFloat("weaponDamageMultiplier", 1.0f);
        adInterstitialBeforeClaim = rc.GetInt("ad_interstitial_before_claim", 1);
        timeBetweenAds = rc.GetInt("ad_interstitial_interval", 45);
        minLevelsTillNextAd = rc.GetInt("ad_min_number_of_levels_till_next_ad", 1);
        NumLevelsTillNextAd = minLevelsTillNextAd;
        numLevelsTillFirstAd = rc.GetInt("ad_min_interstitial_start_level", 2);
        weaponClaim = rc.GetInt("weapon_claim", 1);
        weaponXitemFree = rc.GetInt("weapon_first_x_item_free", 2);
        characterClaim = rc.GetInt("character_claim", 1);
        tutorialShowXLevel = rc.GetInt("tutorial_show_x_level", 3);
        rateUsShowXLevel = rc.GetInt("rate_us_show_x_level", 3);
        bossFightAnimation = rc.GetInt("general_bossfight_animation", 0);
        bossFightAnimationDelay = rc.GetFloat("general_bossfight_animation_delay", 0.0f);
        crossPromoEnabled = rc.GetBool("general_crosspromo_enabled", false);
    }

    protected override void Update()
    {
        if (successContainerGroup is not null && successContainerGroup)
            successContainerGroup.Enabled = creativeGUI;
    }

    // ---- Levels -----------------------------------------------------------------------------

    public void StartLevel(int levelIndex)
    {
        StopDrawing = false;
        gameController?.SetupGame(levelIndex);
        GameIsRunning = true;
        NumLevelsTillNextAd--;
        Analytics?.sendLevelStartEvent(levelIndex);
    }

    private static AnalyticsManager? Analytics => AnalyticsManager.Exists() ? AnalyticsManager.Instance : null;

    public void StartNextLevel() => StartLevel(LastCompletedLevel + 1);

    /// <summary>Advances progress only for the level after the last completed one; replays change nothing.</summary>
    public bool LevelCompleted(int levelNumber)
    {
        if (levelNumber != LastCompletedLevel + 1)
            return false;
        GameIsRunning = false;
        LastCompletedLevel++;
        return true;
    }

    public void LevelFailed() => GameIsRunning = false;

    public bool IsLevelLocked(int levelNumber) => !Debug_DisableLevelLocking && LastCompletedLevel + 1 < levelNumber;

    public int GetCurrentLevelIndex() => gameController is not null && gameController ? gameController.currentLevel : 0;

    public int GetTotalLevels() => gameController is not null && gameController ? gameController.levels.Count : 0;

    public bool isCurrentLevelCompleted() => gameController is not null && gameController && gameController.isLevelCompleted();

    // ---- Coins ------------------------------------------------------------------------------

    public void AddCoins(int amount, string source) => AddCoins(amount, true, source);

    /// <summary>Changes the balance (never below 0, never past the largest balance), saves at once and shows it.</summary>
    public void AddCoins(int amount, bool setCoinText, string source)
    {
        if (amount < 0)
            Analytics?.sendSpentCoinEvent(source, -amount);
        else
            Analytics?.sendEarnCoinEvent(amount);
        int before = NumCoins;
        NumCoins = (int)Math.Clamp((long)NumCoins + amount, 0, int.MaxValue);
        CountCoins(NumCoins - before);
        if (NumCoins < before)
            PlayStats.For(GameObject.World).Count(PlayStatKeys.CoinsSpent, source, before - NumCoins);
        SaveManager.Instance?.Save();
        if (setCoinText)
            ShowCoins?.Invoke(NumCoins);
    }

    /// <summary>
    /// Flies the coins into the counter and adds them at once (no save). The sum stops at the largest balance
    /// instead of wrapping round to a negative one.
    /// </summary>
    public void AddCoinsAnimate(int amount, object? fromRect, float startDelay, Action? task)
    {
        int before = NumCoins;
        int after = (int)Math.Clamp((long)NumCoins + amount, int.MinValue, int.MaxValue);
        AnimateCoins?.Invoke(before, after, fromRect, startDelay, 100f, task);
        NumCoins = after;
        CountCoins(after - before);
        Analytics?.sendEarnCoinEvent(amount);
    }

    /// <summary>Counts a real change of the balance into the play counters, once, where it happens.</summary>
    private void CountCoins(int change)
    {
        if (change == 0)
            return;
        PlayStats.For(GameObject.World).Count(PlayStatKeys.Coins, change > 0 ? "earned" : "spent", Math.Abs((double)change));
    }

    public void SetAmountPerCoin(int value) => AmountPerCoin = value;

    // ---- Interstitial pacing ----------------------------------------------------------------

    public bool InterstitialAllowed() =>
        GetCurrentLevelIndex() + 1 >= numLevelsTillFirstAd && NumLevelsTillNextAd <= 0 && NextAdAt <= Utilities.SystemTimeInMilliseconds;

    public void TryShowInterstitialAd(Action<string>? onAdShown, Action<string>? onAdClosed, Action<string, string>? onAdFail)
    {
        if (InterstitialAllowed() && ShowInterstitial is { } show)
        {
            show(onAdShown, unitId =>
            {
                onAdClosed?.Invoke(unitId);
                NumLevelsTillNextAd = minLevelsTillNextAd;
                ResetInterstitialTimer();
            }, onAdFail);
            return;
        }
        onAdClosed?.Invoke("");
    }

    public void ResetInterstitialTimer() => NextAdAt = Utilities.SystemTimeInMilliseconds + timeBetweenAds * 1000.0;

    public void ResetInterstitialTimer(int toTime) =>
        NextAdAt = Utilities.SystemTimeInMilliseconds + (toTime <= 0 ? timeBetweenAds : toTime) * 1000.0;

    // ---- Save -------------------------------------------------------------------------------

    public void WriteSave(SaveWriter record)
    {
        record.Int("last_level_completed", LastCompletedLevel);
        record.Int("num_coins", NumCoins);
        record.Int("num_levels_till_next_ad", NumLevelsTillNextAd);
        record.Bool("user_rated", UserRated);
    }

    /// <summary>
    /// A saved level below "nothing completed" or past what a level's coins can count would make every start
    /// unplayable, a negative balance is no balance: they are brought into range with one warning (and the
    /// original save file is kept aside before the next save).
    /// </summary>
    private void ClampLoadedProgress()
    {
        var clamped = new List<string>();
        var keys = new List<string>();
        int level = Math.Clamp(LastCompletedLevel, -1, MaxLevelIndex);
        if (level != LastCompletedLevel)
        {
            keys.Add("last_level_completed");
            clamped.Add(string.Create(CultureInfo.InvariantCulture, $"last_level_completed {LastCompletedLevel} → {level}"));
        }
        int coins = Math.Max(0, NumCoins);
        if (coins != NumCoins)
        {
            keys.Add("num_coins");
            clamped.Add(string.Create(CultureInfo.InvariantCulture, $"num_coins {NumCoins} → {coins}"));
        }
        if (clamped.Count == 0)
            return;
        LastCompletedLevel = level;
        NumCoins = coins;
        Log.Warning(LogTag, "Saved values out of range, brought back: " + string.Join(", ", clamped));
        if (SaveManager.Exists())
            SaveManager.Instance!.ReportUnreadableValue(SaveId, string.Join("/", keys), "is out of range");
    }

    public bool LoadSave()
    {
        Log.Info(LogTag, "Loading save object");
        var save = SaveManager.Instance;
        if (save is null)
            return false;
        var record = save.LoadSaveObject(SaveId);
        if (!record.Exists)
            return false;
        Log.Info(LogTag, "Saved object received");
        LastCompletedLevel = record.ReadInt("last_level_completed", -1, SaveId);
        NumCoins = record.ReadInt("num_coins", startingCoins, SaveId);
        NumLevelsTillNextAd = record.ReadInt("num_levels_till_next_ad", 0, SaveId);
        UserRated = record.ReadBool("user_rated", false, SaveId);
        ClampLoadedProgress();
        return true;
    }
}
