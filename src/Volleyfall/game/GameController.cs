using System.Collections;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.menus;
using Volleyfall.services;

namespace Volleyfall.game;

/// <summary>
/// Runs everything around a level that is not the fight: level setup from the catalogue, the
/// results screen and the choice of the next level.
/// </summary>
public sealed class GameController : BaseController
{
    public Transform? levelContainer;
    public GameObject? topContainer;
    public GameObject? btnNextLevel;
    public GameObject? btnRetry;
    public GameObject? btnNoThanks;
    public GameObject? levelSuccessFeedback;
    public GameObject? levelFailFeedback;
    public GameObject? progressContainer;
    public GameObject? successContainer;
    public ITextTarget? txtLevel;
    public ITextTarget? levelSuccessTextFeedback;
    public List<GameObject> successEffectArray = new();
    public List<GameObject> conffettiEffectArray = new();
    public List<GameObject> actionMenuControllers = new();

    /// <summary>The level catalogue: level index i plays template i mod count.</summary>
    public List<Prefab> levels = new();
    public int currentLevel;
    public LevelScreen? currentLevelScreen;

    /// <summary>Shows or hides the publisher's cross-promotion widget; null until the ad SDK reported it is initialised.</summary>
    public static Action<bool>? SetCrossPromoVisible;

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
    }

    /// <summary>Game seconds the outcome banner shows before the next level or the retry is set up.</summary>
    public float outcomePause = 1.5f;

    private readonly Action<EventParam> onLevelStartedHandler;
    private readonly Action<EventParam> onLevelCompletedHandler;
    private readonly Action<EventParam> onLevelFailedHandler;

    public GameController()
    {
        onLevelStartedHandler = onLevelStarted;
        onLevelCompletedHandler = onLevelCompleted;
        onLevelFailedHandler = onLevelFailed;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Registered before any level screen: the first completion is seen here with isEnded still false.
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onLevelStartedHandler);
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, onLevelCompletedHandler);
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_FAILED, onLevelFailedHandler);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onLevelStartedHandler);
        EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, onLevelCompletedHandler);
        EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_FAILED, onLevelFailedHandler);
    }

    /// <summary>Shows the top bar, keeps the first two levels on their own slow motion and enables input 1 s later.</summary>
    public void onLevelStarted(EventParam p)
    {
        SetActive(topContainer, true);
        var level = levelContainer is not null && levelContainer && levelContainer.ChildCount > 0 ? levelContainer.GetChild(levelContainer.ChildCount - 1) : null;
        var time = level?.GameObject.GetComponentInChildren<TimeManager>(true);
        if (time is not null && currentLevel is 0 or 1)
            time.disableRemote = true;
        var input = InputManager.Exists() ? InputManager.Instance : null;
        if (input is not null && input)
        {
            input.Enabled = false;
            ExecuteAfterTime(1f, () =>
            {
                if (input)
                    input.Enabled = true;
            });
        }
    }

    /// <summary>The first completion of a level: record it, show the banner, then set up the next level.</summary>
    public void onLevelCompleted(EventParam p)
    {
        if (currentLevelScreen is not null && currentLevelScreen && currentLevelScreen.isEnded)
            return;
        PublisherAnalytics.Current.LevelCompleted(currentLevel + 1);
        if (TutorialManager.Exists())
            TutorialManager.Instance!.gameplayCompleted = true;
        var gm = GameManager.Instance;
        gm?.LevelCompleted(currentLevel);
        SetActive(levelSuccessFeedback, true);
        SetActive(successContainer, true);
        int next = gm is not null ? gm.LastCompletedLevel + 1 : currentLevel + 1;
        ExecuteAfterTime(outcomePause, () => (gm is not null ? gm.StartLevel : (Action<int>)SetupGame)(next));
    }

    /// <summary>The first failure of a level: show the banner, then set the same level up again.</summary>
    public void onLevelFailed(EventParam p)
    {
        if (currentLevelScreen is not null && currentLevelScreen && currentLevelScreen.isEnded)
            return;
        PublisherAnalytics.Current.LevelFailed(currentLevel + 1);
        var gm = GameManager.Instance;
        gm?.LevelFailed();
        SetActive(levelFailFeedback, true);
        int retry = currentLevel;
        ExecuteAfterTime(outcomePause, () => (gm is not null ? gm.StartLevel : (Action<int>)SetupGame)(retry));
    }

    public bool isLevelCompleted() => currentLevelScreen is not null && currentLevelScreen && currentLevelScreen.isEnded;

    public void sendAttributionEvent(int level) => AttributionService.Current.TrackLevelSetUp(level);

    /// <summary>Sets up a level: clears the results, then (at once for a new player, else after 0.5 s) swaps in the template.</summary>
    public void SetupGame(int levelIndex)
    {
        var gm = GameManager.Instance;
        clearScreen(null);
        if (gm is null || gm.LastCompletedLevel == -1)
        {
            sendAttributionEvent(levelIndex + 1);
            LoadLevel(levelIndex);
        }
        else
        {
            sendAttributionEvent(levelIndex + 1);
            ExecuteAfterTime(0.5f, () => LoadLevel(levelIndex));
        }
    }

    /// <summary>Hides the results widgets and stops the success effects.</summary>
    public void clearScreen(Action? callback)
    {
        SetActive(btnNextLevel, false);
        SetActive(btnRetry, false);
        SetActive(levelSuccessFeedback, false);
        SetActive(levelFailFeedback, false);
        SetActive(progressContainer, false);
        SetActive(successContainer, false);
        foreach (var fx in successEffectArray)
            SetActive(fx, false);
        foreach (var fx in conffettiEffectArray)
            SetActive(fx, false);
        callback?.Invoke();
    }

    private void LoadLevel(int levelIndex)
    {
        var gm = GameManager.Instance;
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
            Log.Error("GameController", "The level catalogue is empty: there is no level to play.");
            return;
        }
        var template = levels[levelIndex % levels.Count];
        var level = template.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, levelContainer);
        currentLevelScreen = level.GetComponent<LevelScreen>();
        if (currentLevelScreen is not null)
            currentLevelScreen.levelIndex = levelIndex % levels.Count;

        if (levelSuccessTextFeedback is not null)
            levelSuccessTextFeedback.Text = "LEVEL " + (levelIndex + 1) + " COMPLETED";
        if (txtLevel is not null)
            txtLevel.Text = LevelLabel(levelIndex);

        if (gm is not null && gm.CrossPromoEnabled)
            SetCrossPromoVisible?.Invoke(levelIndex != 0);
        else
            SetCrossPromoVisible?.Invoke(false);

        EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, new EventParam());
        if (levelIndex == 0)
            PublisherAnalytics.Current.LevelStarted(1);
    }

    /// <summary>"LEVEL n", except every fifth level, which reads "BOSS LEVEL".</summary>
    public static string LevelLabel(int levelIndex)
    {
        int n = levelIndex + 1;
        return n % 5 == 0 ? "BOSS LEVEL" : "LEVEL " + n;
    }

    public void showActionMenu()
    {
        foreach (var m in actionMenuControllers)
            SetActive(m, true);
    }

    public void hideActionMenu()
    {
        foreach (var m in actionMenuControllers)
            SetActive(m, false);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && go)
            go.SetActive(active);
    }
}
