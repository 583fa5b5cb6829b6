using System.Collections;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.economy;

/// <summary>
/// Holds the upgrade records (saved under "powerup_manager"), offers them in the "power_up" popup before every level
/// but the first, and applies a bought or ad-granted level to the game state, which keeps it in the stored settings.
/// </summary>
public sealed class PowerupManager : Component, ISaveable
{
    public const string LogTag = "PowerupManager";
    public const string PopupId = nameof(GameConstants.PopupId.power_up);
    public const string PowerupReward = nameof(RewardType.powerup);
    public const string WeaponCountKey = "weaponCount";
    public const string DamageMultiplierKey = "weaponDamageMultiplier";

    /// <summary>The results flow, for the level being set up.</summary>
    public GameController? gameController;

    /// <summary>The upgrade records, laid out by the scene and replaced by the saved ones.</summary>
    public PowerupModel[] models = [];

    public List<PowerupModel> modelsList = new();

    private readonly Action<EventParam> onLevelStarted;
    private Coroutine? offering;
    private readonly Action<EventParam> onPowerupBought;
    private readonly Action<EventParam> onRewardAdAwarded;

    /// <summary>The level's offer waits for another popup to close: the popup is as good as open.</summary>
    public bool OfferWaiting => offering is not null;

    public PowerupManager()
    {
        onLevelStarted = OnLevelStarted;
        onPowerupBought = OnPowerupBought;
        onRewardAdAwarded = OnRewardAdAwarded;
    }

    public string SaveId => "powerup_manager";

    protected override void Awake()
    {
        var save = SaveManager.Instance;
        save?.Register(this);
        if (LoadSave())
            Log.Info(LogTag, "Found save file.");
        else
            Log.Info(LogTag, "Cannot find save file. Setting initial values...");
    }

    protected override void OnEnable()
    {
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onLevelStarted);
        EventManager.StartListening(GameConstants.GameEvents.POWERUP_BOUGHT, onPowerupBought);
        EventManager.StartListening(GameConstants.GameEvents.REWARDED_AD_AWARDED, onRewardAdAwarded);
    }

    protected override void OnDisable()
    {
        offering = null;
        EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onLevelStarted);
        EventManager.StopListening(GameConstants.GameEvents.POWERUP_BOUGHT, onPowerupBought);
        EventManager.StopListening(GameConstants.GameEvents.REWARDED_AD_AWARDED, onRewardAdAwarded);
    }

    private void OnLevelStarted(EventParam p)
    {
        if (gameController is null || !gameController || gameController.currentLevel <= 0)
            return;
        modelsList.Clear();
        if (models is null || models.Length == 0)
            return;
        if (!PopupManager.Exists())
        {
            Log.Warning(LogTag, "No popup manager to offer the power-ups.");
            return;
        }
        StopCoroutine(offering);
        offering = null;
        if (PopupManager.Instance!.activePopups.Count == 0)
            Show(PopupManager.Instance);
        else
            offering = StartCoroutine(Offer());
    }

    /// <summary>
    /// Opens the popup, after the popups already up when the level was set up (the daily spin and gift at start-up)
    /// have been dealt with: the offer is the last thing before play, and it never ends up under them.
    /// </summary>
    private IEnumerator Offer()
    {
        var popups = PopupManager.Instance!;
        while (popups && popups.activePopups.Count > 0)
            yield return null;
        // A gift's coins still flying to the counter land before the offer covers them.
        while (CoinAnimationManager.Exists() && CoinAnimationManager.Instance!.numCoinsAnimating > 0)
            yield return null;
        offering = null;
        if (popups)
            Show(popups);
    }

    private void Show(PopupManager popups)
    {
        var items = new object?[models!.Length];
        for (int i = 0; i < models.Length; i++)
            items[i] = models[i];
        popups.Show(PopupId, items);
    }

    private void OnPowerupBought(EventParam p)
    {
        if (p.model is not PowerupModel model)
            return;
        PlayStats.For(GameObject.World).Count(PlayStatKeys.Powerups, model.type.ToString());
        SetPowerUp(model);
    }

    private void OnRewardAdAwarded(EventParam p)
    {
        if (p.paramStr != PowerupReward || p.model is not PowerupModel model)
            return;
        PlayStats.For(GameObject.World).Count(PlayStatKeys.Powerups, model.type + "_ad");
        SetPowerUp(model);
    }

    /// <summary>Applies one level of <paramref name="model"/> to the game state, keeps it, and saves at once.</summary>
    public void SetPowerUp(PowerupModel model)
    {
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm is not null)
        {
            switch (model.type)
            {
                case PowerupType.damage:
                    gm.weaponDamageMultiplier += model.amount;
                    PlayerPrefs.SetFloat(DamageMultiplierKey, gm.weaponDamageMultiplier);
                    break;
                case PowerupType.weapon:
                    gm.weaponCount += (int)model.amount;
                    PlayerPrefs.SetInt(WeaponCountKey, gm.weaponCount);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(model), model.type, "Unknown power-up type.");
            }
        }
        for (int i = 0; i < models.Length; i++)
        {
            if (models[i].type != model.type)
                continue;
            models[i] = model;
            if (model.type == PowerupType.weapon && model.level >= PowerupModel.WeaponSlowdownLevel)
                model.amount = 1f;
        }
        EventManager.TriggerEvent(GameConstants.GameEvents.POWERUP_SET, new EventParam());
        // A purchase or a granted ad is settled here: the records and the settings reach the disk now.
        PlayerPrefs.Save();
        SaveManager.Instance?.Save();
    }

    /// <summary>The record of <paramref name="type"/>, or null when the scene lays out none.</summary>
    public PowerupModel? Get(PowerupType type)
    {
        foreach (var m in models)
        {
            if (m.type == type)
                return m;
        }
        return null;
    }

    public void WriteSave(SaveWriter record)
    {
        for (int i = 0; i < models.Length; i++)
        {
            // One member per title: two records of one title keep the first one's place and the last one's values.
            if (FirstOfTitle(models[i].title) != i)
                continue;
            var m = LastOfTitle(models[i].title);
            record.StartObject(m.title);
            record.Int("type", (int)m.type);
            record.Int("level", m.level);
            record.Float("amount", m.amount);
            record.Int("priceInCoins", m.priceInCoins);
            record.String("title", m.title);
            record.Null("iconImage");
            record.EndObject();
        }
    }

    private int FirstOfTitle(string title)
    {
        for (int i = 0; i < models.Length; i++)
        {
            if (string.Equals(models[i].title, title, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    private PowerupModel LastOfTitle(string title)
    {
        for (int i = models.Length - 1; ; i--)
        {
            if (string.Equals(models[i].title, title, StringComparison.Ordinal))
                return models[i];
        }
    }

    public bool LoadSave()
    {
        var save = SaveManager.Instance;
        if (save is null)
            return false;
        Log.Info(LogTag, "Loading save object");
        var record = save.LoadSaveObject(SaveId);
        if (!record.Exists)
            return false;
        Log.Info(LogTag, "Saved object received");
        for (int i = 0; i < models.Length; i++)
        {
            var scene = models[i];
            var saved = record[scene.title];
            if (!saved.IsObject)
                continue;
            Log.Info(LogTag, "--------->" + scene.title);
            string where = SaveId + "." + scene.title;
            int type = saved.ReadInt("type", (int)scene.type, where);
            if (!Enum.IsDefined((PowerupType)type))
            {
                Log.Warning(LogTag, $"Save value '{where}.type' {type} is no power-up; keeping the scene's record.");
                continue;
            }
            var loaded = new PowerupModel
            {
                type = (PowerupType)type,
                level = saved.ReadInt("level", scene.level, where),
                amount = saved.ReadFloat("amount", scene.amount, where),
                priceInCoins = saved.ReadInt("priceInCoins", scene.priceInCoins, where),
                title = saved.ReadString("title", scene.title, where),
                iconImage = scene.iconImage,
            };
            // Levels and prices only grow from the scene's start; a record below that is brought back with a warning.
            if (loaded.level < 1 || loaded.priceInCoins < 0 || !(loaded.amount >= 0f) || float.IsInfinity(loaded.amount))
            {
                Log.Warning(LogTag, $"Save record '{where}' is out of range (level {loaded.level}, price {loaded.priceInCoins}, amount {loaded.amount}); brought back into range.");
                loaded.level = Math.Max(1, loaded.level);
                loaded.priceInCoins = Math.Max(0, loaded.priceInCoins);
                if (!(loaded.amount >= 0f) || float.IsInfinity(loaded.amount))
                    loaded.amount = scene.amount;
            }
            models[i] = loaded;
        }
        return true;
    }
}
