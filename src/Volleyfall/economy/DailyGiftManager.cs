using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.economy;

/// <summary>
/// Once a UTC day, a gift: the "daily_gift" popup of closed boxes opens as the scene starts when a gift is due. Holds
/// the gift list and the day of the last gift, saved as "daily_gift_manager"; a new player's first day counts as
/// the day of a gift. The same day rule as the daily spinner.
/// </summary>
public sealed class DailyGiftManager : SingletonComponent<DailyGiftManager>, ISaveable
{
    public const string LogTag = "DailyGiftManager";
    public const string PopupId = "daily_gift";

    /// <summary>The reason coin gifts are booked with.</summary>
    public const string CoinSource = "daily_gift";

    /// <summary>Play counters (category "daily"): gifts picked, and openings of the popup.</summary>
    public const string GiftsStat = "gifts";
    public const string OpenedStat = "gift_opened";

    /// <summary>Development builds only: a gift is always due.</summary>
    public bool debugShowPopup;

    public List<GiftInfo> giftInfos = new();

    /// <summary>The UTC day of the last gift (or of the first start), as eight digits.</summary>
    public string lastGiftTimestamp = "";

    private IGameClock clock = null!;

    public DailyGiftManager()
    {
        keepAcrossScenes = false;
    }

    public string SaveId => "daily_gift_manager";

    protected override void Awake()
    {
        base.Awake();
        clock = GameClock.Of(GameObject.World);
        var save = SaveManager.Instance ?? throw new InvalidOperationException("The daily gift needs the save manager in the scene.");
        save.Register(this);
        if (!LoadSave())
            SetTimestamp();
    }

    protected override void Start()
    {
        if (hasGift() && PopupManager.Exists())
            PopupManager.Instance!.Show(PopupId);
    }

    /// <summary>A gift is due: a new UTC day since the last one, or the development switch.</summary>
    public bool hasGift() => (Application.IsDevelopmentBuild && debugShowPopup) || CheckTimestamp();

    /// <summary>
    /// Draws one gift of the list. A coin gift is added to the balance at once, without touching the counter (the
    /// box's coin burst counts it up later); the day is stored and both are saved in one write.
    /// </summary>
    public GiftInfo? PickGift()
    {
        if (giftInfos.Count == 0)
        {
            Log.Warning(LogTag, "No gifts in the list: nothing to give.");
            return null;
        }
        var gift = giftInfos[GameObject.World.Random.Range(0, giftInfos.Count)];
        SetTimestamp();
        Log.Info(LogTag, $"Gift: {gift.giftId} {gift.giftAmount} (next gift after {lastGiftTimestamp})");
        PlayStats.For(GameObject.World).Count(PlayStatKeys.Daily, GiftsStat);
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gift.giftId == GiftInfo.CoinId && gift.giftAmount != 0 && gm is not null)
            gm.AddCoins(gift.giftAmount, false, CoinSource);
        else
            SaveManager.Instance?.Save();
        return gift;
    }

    public void SetTimestamp() => lastGiftTimestamp = GameClock.Stamp(clock.UtcNow);

    /// <summary>At least one UTC day has begun since the stored day; an unreadable stamp counts as due.</summary>
    public bool CheckTimestamp() => GameClock.DayHasPassed(lastGiftTimestamp, clock.UtcNow);

    public void WriteSave(SaveWriter record) => record.String("timestamp", lastGiftTimestamp);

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
        lastGiftTimestamp = record["timestamp"].Value;
        if (!GameClock.TryReadStamp(lastGiftTimestamp, out _))
            Log.Warning(LogTag, $"Save value '{SaveId}.timestamp' is not a day ('{lastGiftTimestamp}'); a gift is due.");
        return true;
    }
}
