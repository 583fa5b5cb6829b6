using System.Collections;
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.economy;

/// <summary>
/// Once a UTC day, one spin of the prize wheel. Remembers the day of the last award in the save file
/// ("daily_spin_manager") and opens the "dailySpin" popup 0.3 s after the scene starts when a spin is due.
/// A new player's first day counts as the day of an award, so the first spin comes the next day.
/// </summary>
public sealed class DailySpinManager : SingletonComponent<DailySpinManager>, ISaveable
{
    public const string LogTag = "DailySpinManager";
    public const string PopupId = "dailySpin";

    /// <summary>Seconds after the scene starts before a due spin opens its popup.</summary>
    public const float OpenDelay = 0.3f;

    /// <summary>Play counters (category "daily"): awards won on the wheel, and openings of its popup.</summary>
    public const string SpinsStat = "spins";
    public const string OpenedStat = "spinner_opened";

    /// <summary>Development builds only: a spin is always due.</summary>
    public bool debugShowPopup;

    /// <summary>The UTC day of the last award (or of the first start), as eight digits.</summary>
    public string lastAwardTimestamp = "";

    private IGameClock clock = null!;

    public DailySpinManager()
    {
        // The popup it opens belongs to the game scene.
        keepAcrossScenes = false;
    }

    public string SaveId => "daily_spin_manager";

    protected override void Awake()
    {
        base.Awake();
        clock = GameClock.Of(GameObject.World);
        var save = SaveManager.Instance ?? throw new InvalidOperationException("The daily spinner needs the save manager in the scene.");
        save.Register(this);
        if (!LoadSave())
            SetTimestamp();
    }

    protected override void Start()
    {
        if (hasSpin())
            StartCoroutine(OpenWhenDue());
    }

    private IEnumerator OpenWhenDue()
    {
        yield return new WaitForSeconds(OpenDelay);
        if (PopupManager.Exists())
            PopupManager.Instance!.Show(PopupId);
    }

    /// <summary>A spin is due: a new UTC day since the last award, or the development switch.</summary>
    public bool hasSpin() => (Application.IsDevelopmentBuild && debugShowPopup) || CheckTimestamp();

    /// <summary>Hands the award to the award popup and stores today, saving at once.</summary>
    public void PickAward(AwardModel model)
    {
        if (PopupManager.Exists())
        {
            var popups = PopupManager.Instance!;
            popups.Show(ProgressContainer.AwardPopupId, new object?[] { model });
            // Drawn over the wheel it came from.
            popups.GetPopupById(ProgressContainer.AwardPopupId)?.Transform.SetAsLastSibling();
        }
        SetTimestamp();
        Log.Info(LogTag, $"Award: {model.type} {model.amount} (next spin after {lastAwardTimestamp})");
        PlayStats.For(GameObject.World).Count(PlayStatKeys.Daily, SpinsStat);
        SaveManager.Instance?.Save();
    }

    public void SetTimestamp() => lastAwardTimestamp = GameClock.Stamp(clock.UtcNow);

    /// <summary>At least one UTC day has begun since the stored day; an unreadable stamp counts as due.</summary>
    public bool CheckTimestamp() => GameClock.DayHasPassed(lastAwardTimestamp, clock.UtcNow);

    public void WriteSave(SaveWriter record) => record.String("timestamp", lastAwardTimestamp);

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
        lastAwardTimestamp = record["timestamp"].Value;
        if (!GameClock.TryReadStamp(lastAwardTimestamp, out _))
            Log.Warning(LogTag, $"Save value '{SaveId}.timestamp' is not a day ('{lastAwardTimestamp}'); a spin is due.");
        return true;
    }
}
