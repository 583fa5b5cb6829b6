using System.Collections;
using System.Globalization;
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.economy;
using Volleyfall.enemies;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.Tweening;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.menus;
using Volleyfall.services;

namespace Volleyfall.game;

/// <summary>
/// Runs everything around a level that is not the fight: level setup from the catalogue, the results screen with
/// its coin claim, the weapon-unlock progress, reminders and skin awards, the review prompt, the interstitial
/// hand-over and the choice of the next level or the retry.
/// </summary>
public sealed class GameController : BaseController
{
    public const string LogTag = "GameController";

    /// <summary>Seconds the level may wait for its interstitial before the next level starts anyway.</summary>
    public const float InterstitialFallbackSeconds = 4f;

    public Transform? levelContainer;
    public GameObject? shopContainer;
    public List<GameObject> successEffectArray = new();
    public List<GameObject> conffettiEffectArray = new();
    public bool enableConffetti;
    public GameObject? tutorialContainer;
    public FightAnimationController? fightAnimationController;
    public List<ActionMenuController> actionMenuControllers = new();

    /// <summary>The triple claim (a rewarded-ad button of type coin).</summary>
    public GameObject? btnNextLevel;
    public ITextTarget? btnNextLevelTxt;
    public GameObject? btnRetry;

    /// <summary>The decline link: claims the coins once and goes on.</summary>
    public GameObject? btnNoThanks;
    public ITextTarget? txtLevel;
    public ITextTarget? txtCoinAmount;
    public int levelToGoAward = 10;
    public GameObject? topContainer;
    public GameObject? levelSuccessFeedback;

    /// <summary>The level-success banner's own text: "LEVEL n COMPLETED", written at level setup.</summary>
    public ITextTarget? levelSuccessFeedbackText;
    public GameObject? levelFailFeedback;
    public ITextTarget? levelSuccessTextFeedback;
    public GameObject? gameplayFeedback;
    public GameObject? btnTutorialTap;
    public ProgressContainer? progressContainer;
    public GameObject? successContainer;

    /// <summary>Where the claimed coins spring from.</summary>
    public RectTransform? rewardedCoinsContainer;
    public GameObject? btnCloseShop;
    public string[] congratTextsArray = ["Amazing", "Extraordinary", "Marvelous", "Fabulous", "Fantastic", "Awesome", "Wonderful", "Spectacular", "Unbelieavable"];
    public WeaponManager? weaponManager;
    public int currWeaponIndex;
    public float divider;
    public float weaponProgressVal;

    /// <summary>The level catalogue: level index i plays template i mod count.</summary>
    public List<Prefab> levels = new();
    public int currentLevel;
    public LevelScreen? currentLevelScreen;
    public PlayerCombat? playerCombat;
    public Animator? slideToMoveAnim;
    public bool animFeedback;
    public int earnedCoin;
    public float noThanksDuration;

    public List<ShopItemModel> notPurchasedItems = new();
    public int notPurchasedCounter;
    public int notPurchasedIndex;
    public WeaponModel? notPurchasedWeaponModel;
    public List<ShopItemModel> notPurchasedCharacters = new();
    public int notPurchasedCharactersCounter;
    public int notPurchasedCharactersIndex;

    public StoreReview? reviewManager;
    public ReviewInfo? playReviewInfo;

    public bool canStartNextLevel;
    public bool startNextLevelTimer;
    public float nextLevelTimer;
    public bool canRetryLevel;
    public bool onSdkInitializedChecked;

    /// <summary>Shows or hides the publisher's cross-promotion widget; null until the ad SDK reported it is initialised.</summary>
    public static Action<bool>? SetCrossPromoVisible;

    private readonly Action<EventParam> onLevelStartedHandler;
    private readonly Action<EventParam> onLevelCompletedHandler;
    private readonly Action<EventParam> onLevelFailedHandler;
    private readonly Action<EventParam> onPopupClosedHandler;
    private readonly Action<EventParam> onPopupOpenedHandler;
    private readonly Action<EventParam> onActionMenuClickedHandler;
    private readonly Action<EventParam> onRewardAdAwardedHandler;
    private readonly Action<string, string> onSwitchingScreensHandler;
    private ScreenManager? screenManager;

    public GameController()
    {
        onLevelStartedHandler = onLevelStarted;
        onLevelCompletedHandler = onLevelCompleted;
        onLevelFailedHandler = onLevelFailed;
        onPopupClosedHandler = onPopupClosed;
        onPopupOpenedHandler = OnPopupOpened;
        onActionMenuClickedHandler = onActionMenuClicked;
        onRewardAdAwardedHandler = onRewardAdAwarded;
        onSwitchingScreensHandler = OnSwitchingScreens;
    }

    private static GameManager? Game => GameManager.Exists() ? GameManager.Instance : null;

    private static InputManager? InputMgr => InputManager.Exists() ? InputManager.Instance : null;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Registered before any level screen: the first completion is seen here with isEnded still false.
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onLevelStartedHandler);
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, onLevelCompletedHandler);
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_FAILED, onLevelFailedHandler);
        EventManager.StartListening(PopupManager.Events.POPUP_CLOSED, onPopupClosedHandler);
        EventManager.StartListening(PopupManager.Events.POPUP_OPENED, onPopupOpenedHandler);
        EventManager.StartListening(GameConstants.MENU_EVENTS.ACTION_MENU_CLICKED, onActionMenuClickedHandler);
        EventManager.StartListening(GameConstants.GameEvents.REWARDED_AD_AWARDED, onRewardAdAwardedHandler);
        screenManager = ScreenManager.Exists() ? ScreenManager.Instance : null;
        if (screenManager is not null)
            screenManager.OnSwitchingScreens += onSwitchingScreensHandler;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onLevelStartedHandler);
        EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, onLevelCompletedHandler);
        EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_FAILED, onLevelFailedHandler);
        EventManager.StopListening(PopupManager.Events.POPUP_CLOSED, onPopupClosedHandler);
        EventManager.StopListening(PopupManager.Events.POPUP_OPENED, onPopupOpenedHandler);
        EventManager.StopListening(GameConstants.MENU_EVENTS.ACTION_MENU_CLICKED, onActionMenuClickedHandler);
        EventManager.StopListening(GameConstants.GameEvents.REWARDED_AD_AWARDED, onRewardAdAwardedHandler);
        if (screenManager is not null)
            screenManager.OnSwitchingScreens -= onSwitchingScreensHandler;
        screenManager = null;
    }

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        if (btnNextLevel is not null)
            RewardAdButton.Bind(btnNextLevel, nameof(RewardType.coin));
        btnNoThanks?.GetComponent<Button>()?.OnClick.AddListener(onNoThanksClicked);
        btnRetry?.GetComponent<Button>()?.OnClick.AddListener(onRetryClicked);
        btnCloseShop?.GetComponent<Button>()?.OnClick.AddListener(onShopClosed);
        noThanksDuration = Game?.NoThanksDuration ?? 1f;
        reviewManager ??= StoreReview.For(GameObject.World);
        if (QuandleAdsManager.Exists())
            QuandleAdsManager.Instance!.AdSDKInitialized(_ => onSdkInitializedChecked = true);
    }

    protected override void Update()
    {
        // Test shortcut (development builds only: on a desktop keyboard a stray L would wipe progress):
        // reset the unlock progress and hand out every weapon and 200 clones.
        if (Application.IsDevelopmentBuild && Input.GetKeyUp(Key.L))
        {
            Log.Info("Reset");
            PlayerPrefs.SetFloat("weaponProgress", 0f);
            PlayerPrefs.SetInt("weaponIndex", 7);
            PlayerPrefs.SetInt("powerup_bought", 0);
            PlayerPrefs.SetInt("weaponCount", 200);
            PlayerPrefs.SetFloat("weaponRadius", 1f);
            PlayerPrefs.SetFloat("weaponDamageMultiplier", 1f);
        }

        // The interstitial fallback: a next level that waited this long for its ad starts without it.
        if (startNextLevelTimer)
        {
            nextLevelTimer += Time.DeltaTime;
            if (nextLevelTimer >= InterstitialFallbackSeconds)
            {
                StopFallbackTimer();
                StartLevel(NextLevelIndex);
            }
        }

        // First-level hint: the swipe hint after the first tap of an attempt.
        var game = Game;
        var input = InputMgr;
        if (game is not null && input is not null && currentLevel <= game.TutorialShowXLevel - 1 && !animFeedback && input.isPointerClick)
        {
            animFeedback = true;
            StartCoroutineUnheld(ShowSwipeHint());
        }
    }

    private static readonly WaitForSecondsRealtime SwipeHintDelay = new(0.6f);
    private static readonly WaitForSecondsRealtime SwipeHintShown = new(3f);

    private IEnumerator ShowSwipeHint()
    {
        yield return SwipeHintDelay;
        SetActive(tutorialContainer, true);
        if (slideToMoveAnim is not null && slideToMoveAnim)
        {
            slideToMoveAnim.GameObject.SetActive(true);
            slideToMoveAnim.SetTrigger("isUp");
        }
        yield return SwipeHintShown;
        if (slideToMoveAnim is not null && slideToMoveAnim)
            slideToMoveAnim.SetTrigger("isDown");
    }

    private int NextLevelIndex => (Game?.LastCompletedLevel ?? currentLevel) + 1;

    private void StartLevel(int levelIndex)
    {
        var game = Game;
        if (game is not null)
            game.StartLevel(levelIndex);
        else
            SetupGame(levelIndex);
    }

    // ---- Level start and outcome -----------------------------------------------------------

    /// <summary>Shows the top bar, keeps the first two levels on their own slow motion and enables input 1 s later.</summary>
    public void onLevelStarted(EventParam p)
    {
        SetActive(topContainer, true);
        var player = GameObject.FindWithTag("Player");
        playerCombat = player is not null ? player.GetComponent<PlayerCombat>() : null;
        var level = levelContainer is not null && levelContainer && levelContainer.ChildCount > 0 ? levelContainer.GetChild(levelContainer.ChildCount - 1) : null;
        var time = level?.GameObject.GetComponentInChildren<TimeManager>(true);
        if (time is not null && currentLevel is 0 or 1)
            time.disableRemote = true;
        var input = InputMgr;
        if (input is not null)
        {
            input.Enabled = false;
            ExecuteAfterTime(1f, () =>
            {
                if (input)
                    input.Enabled = true;
            });
        }
    }

    /// <summary>The first completion of a level: record it, then play the results.</summary>
    public void onLevelCompleted(EventParam p)
    {
        if (isLevelCompleted())
            return;
        PublisherAnalytics.Current.LevelCompleted(currentLevel + 1);
        SetActive(tutorialContainer, false);
        if (TutorialManager.Exists())
            TutorialManager.Instance!.gameplayCompleted = true;
        var game = Game;
        game?.LevelCompleted(currentLevel);
        if (SoundManager.Exists())
            SoundManager.Instance!.Play("level_completed");
        if (game is not null && game.IsVideoModeOn)
        {
            if (!enableConffetti)
                return;
            successEffectArray = conffettiEffectArray;
        }
        else
        {
            ExecuteAfterTime(0.5f, checkRating);
        }
        PlaySuccessEffects(() => ExecuteAfterTime(1f, () => highlightObject(btnNextLevel)));
    }

    /// <summary>The results: coins earned, the next weapon's progress, reminders, skin awards and banners.</summary>
    public void PlaySuccessEffects(Action? completionHandler)
    {
        SetActive((txtLevel as Component)?.GameObject, false);
        SetActive(successContainer, true);
        foreach (var fx in successEffectArray)
            SetActive(fx, true);
        var game = Game;
        int n = currentLevel + 1;
        if (progressContainer is not null && progressContainer)
        {
            earnedCoin = currentLevel * 100 + 100;
            SetText(txtCoinAmount, earnedCoin.ToString(CultureInfo.InvariantCulture));
            SetText(btnNextLevelTxt, (earnedCoin * 3).ToString(CultureInfo.InvariantCulture));

            var models = weaponManager is not null && weaponManager ? weaponManager.GetWeaponModels() : [];
            int w = Math.Clamp(PlayerPrefs.GetInt("weaponIndex", 0), 0, WeaponManager.MaxWeaponIndex) + 1;
            currWeaponIndex = PlayerPrefs.GetInt("currWeaponIndex", 0);
            if (w < models.Length)
            {
                if (currWeaponIndex == w)
                {
                    divider = PlayerPrefs.GetFloat("divider", 0f);
                }
                else
                {
                    currWeaponIndex = w;
                    // A weapon whose level is already behind the player (a jump ahead, a retuned catalogue) is due now:
                    // a run over zero or fewer levels would give an endless or a negative step and never unlock it.
                    divider = Math.Max(1f, models[w].availableLevel - currentLevel);
                    PlayerPrefs.SetInt("currWeaponIndex", currWeaponIndex);
                    PlayerPrefs.SetFloat("divider", divider);
                }
                weaponProgressVal = 100f / Math.Max(1f, divider);
                progressContainer.GameObject.SetActive(true);
                progressContainer.updateProgress(PlayerPrefs.GetFloat("weaponProgress", 0f), weaponProgressVal, n % 5 != 0, btnNextLevel, btnNoThanks, null);
            }
            else
            {
                SetActive(btnNextLevel, true);
                notPurchasedItems = ShopManager.Exists() ? ShopManager.Instance!.GetNotPurchasedItems(ShopManager.WeaponsCategoryId) : new List<ShopItemModel>();
                if (notPurchasedItems.Count == 0 || (currentLevel + 2) % 10 != 0)
                    ShowNoThanks(n % 5 != 0 ? noThanksDuration : 0f);
                else
                    ShowWeaponReminder(models);
            }
        }

        if (n % 5 == 0)
            ShowSkinAward();

        SetActive(levelSuccessFeedback, true);
        if (levelSuccessTextFeedback is not null && congratTextsArray.Length > 0)
        {
            LocalizedText.Set(levelSuccessTextFeedback, "{0}!", LocalizationManager.GetTranslation(congratTextsArray[GameObject.World.Random.Range(0, congratTextsArray.Length)]));
            SetActive((levelSuccessTextFeedback as Component)?.GameObject, true);
        }

        if (game is not null && game.AdInterstitialBeforeClaim == 0)
            game.TryShowInterstitialAd(null, null, null);
        completionHandler?.Invoke();
    }

    private void ShowWeaponReminder(WeaponModel[] models)
    {
        (notPurchasedCounter, notPurchasedIndex) = ReadCycle("notPurchasedCounter", "notPurchasedIndex", notPurchasedItems.Count);
        var item = notPurchasedItems[notPurchasedIndex];
        notPurchasedWeaponModel = null;
        foreach (var model in models)
        {
            if (model.type == item.weaponType)
                notPurchasedWeaponModel = model;
        }
        if (notPurchasedWeaponModel is null)
            return;
        var award = new AwardModel
        {
            type = WeaponKeys.Name(notPurchasedWeaponModel.type),
            awardTemplate = notPurchasedWeaponModel.weaponProgressTemplate,
            iconSprite = notPurchasedWeaponModel.iconImage,
            title = notPurchasedWeaponModel.weaponName + " Is Ready",
        };
        if (PopupManager.Exists())
            PopupManager.Instance!.Show(ProgressContainer.AwardPopupId, new object?[] { award });
        AdvanceCycle("notPurchasedCounter", "notPurchasedIndex", notPurchasedCounter, notPurchasedIndex);
        ShowNoThanks(0f);
    }

    private void ShowSkinAward()
    {
        notPurchasedCharacters = ShopManager.Exists() ? ShopManager.Instance!.GetNotPurchasedItems(ShopManager.SkinsCategoryId) : new List<ShopItemModel>();
        if (notPurchasedCharacters.Count == 0)
            return;
        (notPurchasedCharactersCounter, notPurchasedCharactersIndex) = ReadCycle("notPurchasedCharactersCounter", "notPurchasedCharactersIndex", notPurchasedCharacters.Count);
        var item = notPurchasedCharacters[notPurchasedCharactersIndex];
        AdvanceCycle("notPurchasedCharactersCounter", "notPurchasedCharactersIndex", notPurchasedCharactersCounter, notPurchasedCharactersIndex);
        var award = new AwardModel { type = "Skin", title = "New skin unlocked!", shopItemModel = item };
        if (PopupManager.Exists())
            PopupManager.Instance!.Show(ProgressContainer.AwardPopupId, new object?[] { award });
    }

    /// <summary>A stored award cycle (counter, index), started over when it has run out or no longer fits a list of <paramref name="count"/>.</summary>
    private static (int Counter, int Index) ReadCycle(string counterKey, string indexKey, int count)
    {
        int counter = PlayerPrefs.GetInt(counterKey, 0);
        int index = PlayerPrefs.GetInt(indexKey, 0);
        if (counter <= 0 || index < 0 || index >= count)
        {
            (counter, index) = (count, 0);
            PlayerPrefs.SetInt(counterKey, counter);
            PlayerPrefs.SetInt(indexKey, index);
        }
        return (counter, index);
    }

    private static void AdvanceCycle(string counterKey, string indexKey, int counter, int index)
    {
        PlayerPrefs.SetInt(indexKey, index + 1);
        PlayerPrefs.SetInt(counterKey, counter - 1);
    }

    /// <summary>The ×3 claim: a rewarded video of the coin type granted its reward.</summary>
    public void onRewardAdAwarded(EventParam p)
    {
        if (p.paramStr != nameof(RewardType.coin))
            return;
        ClaimCoins(earnedCoin * 3, currentLevel * 30 + 30);
        // No interstitial after a rewarded video.
        StartLevel(NextLevelIndex);
    }

    /// <summary>The ×1 claim through the decline link.</summary>
    public void onNoThanksClicked()
    {
        ClaimCoins(earnedCoin, currentLevel * 10 + 10);
        var game = Game;
        if (game is not null && game.AdInterstitialBeforeClaim == 1 && InterstitialReady())
        {
            canStartNextLevel = true;
            startNextLevelTimer = true;
            game.TryShowInterstitialAd(onInterstitialShown, onInterstitialClosed, onInterstitialFailed);
        }
        else
        {
            StartLevel(NextLevelIndex);
        }
    }

    private void ClaimCoins(int coins, int perFlyingCoin)
    {
        var game = Game;
        if (game is not null)
        {
            game.SetAmountPerCoin(perFlyingCoin);
            game.AddCoinsAnimate(coins, rewardedCoinsContainer, 0f, null);
        }
        var input = InputMgr;
        if (input is not null)
            input.Enabled = false;
        animFeedback = false;
        SetActive(btnNextLevel, false);
        HideNoThanks();
        // The finished level and its coins are on disk from here on, not only at the next pause or quit.
        SaveNow();
    }

    private static void SaveNow()
    {
        if (SaveManager.Exists())
            SaveManager.Instance!.Save();
        PlayerPrefs.Save();
    }

    /// <summary>The first failure of a level: the banner, then the retry button a second later.</summary>
    public void onLevelFailed(EventParam p)
    {
        if (isLevelCompleted())
            return;
        PublisherAnalytics.Current.LevelFailed(currentLevel + 1);
        var game = Game;
        game?.LevelFailed();
        if (game is null || !game.IsVideoModeOn)
        {
            SetActive(levelFailFeedback, true);
            SetActive((txtLevel as Component)?.GameObject, false);
        }
        ExecuteAfterTime(1f, () =>
        {
            SetActive(btnRetry, true);
            highlightObject(btnRetry);
        });
    }

    public void onRetryClicked()
    {
        var input = InputMgr;
        if (input is not null)
            input.Enabled = false;
        animFeedback = false;
        var game = Game;
        if (game is not null && game.AdInterstitialBeforeClaim == 1 && InterstitialReady())
        {
            canRetryLevel = true;
            game.TryShowInterstitialAd(onInterstitialShown, onInterstitialClosed, onInterstitialFailed);
        }
        else
        {
            StartLevel(currentLevel);
        }
    }

    private static bool InterstitialReady() => QuandleAdsManager.Exists() && QuandleAdsManager.Instance!.IsInterstitialReady();

    // ---- Interstitial hand-over ------------------------------------------------------------

    public void onInterstitialShown(string unitId) => StopFallbackTimer();

    public void onInterstitialClosed(string unitId) => LevelController();

    public void onInterstitialFailed(string unitId, string errorCode) => LevelController();

    /// <summary>Starts what waited for the interstitial: the next level (if this one is still the finished one) or the retry.</summary>
    public void LevelController()
    {
        if (canStartNextLevel && isLevelCompleted())
        {
            StartLevel(NextLevelIndex);
            canStartNextLevel = false;
            StopFallbackTimer();
        }
        if (canRetryLevel)
        {
            canRetryLevel = false;
            StartLevel(currentLevel);
        }
    }

    private void StopFallbackTimer()
    {
        startNextLevelTimer = false;
        nextLevelTimer = 0f;
    }

    // ---- Level setup -----------------------------------------------------------------------

    public bool isLevelCompleted() => currentLevelScreen is not null && currentLevelScreen && currentLevelScreen.isEnded;

    public void sendAttributionEvent(int level) => AttributionService.Current.TrackLevelSetUp(level);

    /// <summary>Sets up a level: clears the results, then (at once for a new player, else after 0.5 s) swaps in the template.</summary>
    public void SetupGame(int levelIndex)
    {
        var gm = Game;
        clearScreen(null);
        sendAttributionEvent(levelIndex + 1);
        if (gm is null || gm.LastCompletedLevel == -1)
            LoadLevel(levelIndex);
        else
            ExecuteAfterTime(0.5f, () => LoadLevel(levelIndex));
    }

    /// <summary>Hides the results widgets and stops the success effects.</summary>
    public void clearScreen(Action? callback)
    {
        SetActive(btnNextLevel, false);
        SetActive(btnRetry, false);
        HideNoThanks();
        SetActive(levelSuccessFeedback, false);
        SetActive((levelSuccessTextFeedback as Component)?.GameObject, false);
        SetActive(levelFailFeedback, false);
        SetActive(progressContainer?.GameObject, false);
        SetActive(successContainer, false);
        foreach (var fx in successEffectArray)
            SetActive(fx, false);
        foreach (var fx in conffettiEffectArray)
            SetActive(fx, false);
        callback?.Invoke();
    }

    private void LoadLevel(int levelIndex)
    {
        var gm = Game;
        if (txtLevel is not null)
            SetActive((txtLevel as Component)?.GameObject, true);
        if (TutorialManager.Exists())
            TutorialManager.Instance!.gameplayCompleted = false;
        SetActive(topContainer, gm is null || !gm.IsVideoModeOn);

        currentLevel = levelIndex;
        if (levelContainer is not null)
            Utilities.ClearChildren(levelContainer, immediate: true);
        if (levelIndex != 0)
            showActionMenu();

        if (levels.Count == 0)
        {
            Log.Error(LogTag, "The level catalogue is empty: there is no level to play.");
            return;
        }
        // Never a negative slot, whatever index reaches here.
        int slot = (int)(((long)levelIndex % levels.Count + levels.Count) % levels.Count);
        var template = levels[slot];
        var level = template.Instantiate(Vector3.Zero, Quaternion.Identity, levelContainer);
        currentLevelScreen = level.GetComponent<LevelScreen>();
        if (currentLevelScreen is not null)
            currentLevelScreen.levelIndex = slot;

        // The banner carries the level's number; the text feedback below it gets the cheer at the win.
        if (levelSuccessFeedback is not null && levelSuccessFeedback)
            LocalizedText.Set(levelSuccessFeedbackText, "LEVEL {0} COMPLETED", levelIndex + 1);
        if (txtLevel is not null)
            SetLevelLabel(txtLevel, levelIndex);

        if (gm is not null && gm.CrossPromoEnabled)
        {
            if (onSdkInitializedChecked)
                SetCrossPromoVisible?.Invoke(levelIndex != 0);
        }
        else
        {
            SetCrossPromoVisible?.Invoke(false);
        }

        EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, new EventParam());
        // One start per level: the power-up popup, when the start opened it, reports its level as it closes
        // (UnlockedWeaponController); every other start is reported here.
        if (levelIndex == 0 || !PowerUpPopupOpen())
            PublisherAnalytics.Current.LevelStarted(levelIndex + 1);
    }

    private static bool PowerUpPopupOpen() =>
        (PopupManager.Exists() && PopupManager.Instance!.GetPopupById(PowerUpPopupId) is { } popup && popup.state != Popup.State.Hidden)
        || FindObjectOfType<PowerupManager>() is { OfferWaiting: true };

    private const string PowerUpPopupId = nameof(GameConstants.PopupId.power_up);

    /// <summary>The level label in the current language, kept up with language changes.</summary>
    public static void SetLevelLabel(ITextTarget target, int levelIndex)
    {
        int n = levelIndex + 1;
        if (n % 5 == 0)
            LocalizedText.Set(target, "BOSS LEVEL");
        else
            LocalizedText.Set(target, "LEVEL {0}", n);
    }

    /// <summary>"LEVEL n", except every fifth level, which reads "BOSS LEVEL".</summary>
    public static string LevelLabel(int levelIndex)
    {
        int n = levelIndex + 1;
        return n % 5 == 0 ? "BOSS LEVEL" : "LEVEL " + n;
    }

    // ---- Review, store, menus, popups ------------------------------------------------------

    /// <summary>The store review on level index 10, 20, … and on the level before <c>rateUsShowXLevel</c>; never on the first or once rated.</summary>
    public void checkRating()
    {
        var game = Game;
        if (currentLevel == 0 || (game is not null && game.UserRated))
            return;
        int rateAt = game?.RateUsShowXLevel ?? 3;
        if (currentLevel % 10 == 0 || currentLevel + 1 == rateAt)
            RunReviewFlow();
    }

    public void openRateUsPopup() => RunReviewFlow();

    private void RunReviewFlow()
    {
        var review = reviewManager ??= StoreReview.For(GameObject.World);
        review.RequestReviewFlow(currentLevel + 1, (info, error) =>
        {
            if (error is not null || info is null)
            {
                Log.Warning(LogTag, "Review request failed: " + (error ?? "no review info"));
                return;
            }
            playReviewInfo = info;
            review.LaunchReviewFlow(info, () => playReviewInfo = null);
        });
    }

    /// <summary>A looping punch of the scale that draws the eye to a button; one per button, however often it is asked.</summary>
    public void highlightObject(GameObject? obj)
    {
        if (obj is null || !obj)
            return;
        // A second highlight on the same button would stack punches and let its scale drift.
        obj.Transform.DOKill();
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.DOPunchScale(new Vector3(0.1f, 0.1f, 0.1f), 1f, 1, 1f).SetLoops(-1);
    }

    public void onActionMenuClicked(EventParam p)
    {
        if (p.paramStr is null)
            return;
        switch (p.paramStr)
        {
            case "shop":
                OpenStore(0, "store_character_clicked");
                break;
            case "weaponshop":
                OpenStore(1, "store_weapon_clicked");
                break;
        }
    }

    private void OpenStore(int categoryIndex, string analyticsEvent)
    {
        showStore(true);
        if (ShopManager.Exists())
            ShopManager.Instance!.Show(categoryIndex, true, null);
        if (AnalyticsManager.Exists())
            AnalyticsManager.Instance!.sendEvent(analyticsEvent);
    }

    public void showStore(bool show)
    {
        var ads = QuandleAdsManager.Exists() ? QuandleAdsManager.Instance : null;
        bool promo = Game is { CrossPromoEnabled: true } && ads is not null && ads.IsSdkInitialized;
        if (show)
        {
            ads?.HideBannerAd();
            if (promo)
                ads!.HideCrossPromo();
        }
        else
        {
            ads?.ShowBannerAd();
            if (promo)
                ads!.ShowCrossPromo();
        }
        var input = InputMgr;
        if (input is not null)
            input.Enabled = !show;
        SetActive(levelContainer?.GameObject, !show);
        SetActive(shopContainer, show);
        if (!show && input is not null)
        {
            input.ResetVariables();
            input.AttachMainCamera();
        }
    }

    public void onShopClosed()
    {
        // The shop screen closes with the store, so it leaves its listeners and saves what the visit settled.
        if (ShopManager.Exists())
            ShopManager.Instance!.Hide(null);
        showStore(false);
    }

    public void showActionMenu()
    {
        if (Game is { IsVideoModeOn: true })
            return;
        foreach (var m in actionMenuControllers)
        {
            if (m is not null && m)
                m.Show();
        }
    }

    public void hideActionMenu()
    {
        foreach (var m in actionMenuControllers)
        {
            if (m is not null && m)
                m.Hide();
        }
    }

    public void onPopupClosed(EventParam p)
    {
        if (p.paramStr == ProgressContainer.AwardPopupId)
            AwardPopupClosed();
        if (p.paramStr is null || !"power_up".Contains(p.paramStr, StringComparison.Ordinal))
            return;
        hideActionMenu();
        var game = Game;
        if (game is not null && game.BossFightAnimation == 1 && (currentLevel + 1) % 5 == 0)
            fightAnimationController?.StartAnimation(game.BossFightAnimationDelay);
        if (game is not null && game.CrossPromoEnabled && QuandleAdsManager.Exists())
            QuandleAdsManager.Instance!.HideCrossPromo();
    }

    // ---- The results' decline link under an award popup --------------------------------------
    // The award popup has its own way out; the results' "NO THANKS" would show through its backdrop as a second
    // one. It is held back while the popup is up and given back when the popup closes.

    private bool awardPopupUp;
    private bool noThanksHeld;

    private void OnPopupOpened(EventParam p)
    {
        if (p.paramStr == ProgressContainer.AwardPopupId)
            awardPopupUp = true;
    }

    private void AwardPopupClosed()
    {
        awardPopupUp = false;
        if (!noThanksHeld)
            return;
        noThanksHeld = false;
        ShowNoThanks(0f);
    }

    protected override void LateUpdate()
    {
        // After the frame's flow: the results reveal their link right after opening the popup.
        if (awardPopupUp && btnNoThanks is not null && btnNoThanks && btnNoThanks.ActiveSelf)
        {
            ButtonNoThanks.Conceal(btnNoThanks);
            noThanksHeld = true;
        }
    }

    public void OnSwitchingScreens(string from, string to) => Log.Info(LogTag, "-------->" + from + " " + to);

    // ---- Helpers ---------------------------------------------------------------------------

    private void ShowNoThanks(float delay) => ButtonNoThanks.Reveal(btnNoThanks, delay);

    private void HideNoThanks()
    {
        // Taken away by the flow: nothing to give back when an award popup closes.
        noThanksHeld = false;
        ButtonNoThanks.Conceal(btnNoThanks);
    }

    private static void SetText(ITextTarget? target, string value)
    {
        if (target is not null)
            target.Text = value;
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && go)
            go.SetActive(active);
    }
}
