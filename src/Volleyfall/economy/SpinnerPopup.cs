using System.Globalization;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.services;

namespace Volleyfall.economy;

/// <summary>
/// The "dailySpin" popup: a wheel of eight prize slots under a pointer. A spin turns the wheel three full turns in
/// 3 s and deals the prizes anew while it turns, so slot 0, under the pointer before and after, holds the prize; it
/// goes to the award popup. When no spin is due the popup offers the video button instead.
/// </summary>
public sealed class SpinnerPopup : Popup
{
    /// <summary>Seconds and degrees of a spin: three whole turns, so the slot under the pointer is the same one.</summary>
    public const float SpinSeconds = 3f;
    public const int SpinTurns = 3;

    public Button? btnSpin;

    public Button? btnVideo;

    public SpinWheel? spinWheel;

    public AwardModel? awardedModel;

    public bool wonReward;

    public bool playedVideo;

    /// <summary>The prize slots, in child order; slot 0 sits under the pointer.</summary>
    public AwardItem[] awardItems = [];

    /// <summary>Each slot's amount label ("500", "NEW"), beside its picture; set by the scene.</summary>
    public Text?[] slotLabels = [];

    public RandomSource? random;

    public Text? txtTimeRemained;

    public Text? txtTimeRemainedDesc;

    /// <summary>The weapon catalogue the weapon prize comes from; set by the scene.</summary>
    public WeaponManager? weaponManager;

    /// <summary>The awards in the slots, slot by slot.</summary>
    public IReadOnlyList<AwardModel> Dealt => dealt;

    private readonly List<AwardModel> dealt = new(DailySpinAwards.SlotCount);
    private DailySpinManager manager = null!;
    private ShopManager shop = null!;

    protected override void Awake()
    {
        base.Awake();
        manager = DailySpinManager.Instance ?? throw new InvalidOperationException("The spinner popup needs the daily spin manager in the scene.");
        if (spinWheel is null || btnSpin is null || btnVideo is null || weaponManager is null)
            throw new InvalidOperationException("The spinner popup is built without its wheel, its buttons or the weapon catalogue.");
        shop = ShopManager.Instance ?? throw new InvalidOperationException("The spinner popup needs the shop in the scene.");
        EventManager.TriggerEvent(GameConstants.GameEvents.SPINNER_OPENED, new EventParam());
        awardItems = GetComponentsInChildren<AwardItem>(true);
        if (awardItems.Length != DailySpinAwards.SlotCount)
            throw new InvalidOperationException($"The spinner popup has {awardItems.Length} prize slots, not {DailySpinAwards.SlotCount}.");
        btnSpin.OnClick.AddListener(OnSpin);
        btnVideo.OnClick.AddListener(OnVideo);
        spinWheel.segmentCount = DailySpinAwards.SlotCount;
        spinWheel.duration = SpinSeconds;
        spinWheel.extraTurns = SpinTurns - 1;
        spinWheel.onStopped.AddListener(OnStopped);
        NewRandom();
        DealAwards();
        ArrangeButtons();
        playedVideo = false;
        wonReward = false;
    }

    public override void OnShowing(object?[]? inData)
    {
        base.OnShowing(inData);
        // Over whatever else is open (the daily gift opens first on a new day).
        Transform.SetAsLastSibling();
        playedVideo = false;
        wonReward = false;
        NewRandom();
        DealAwards();
        ArrangeButtons();
        PlayStats.For(GameObject.World).Count(PlayStatKeys.Daily, DailySpinManager.OpenedStat);
        Analytics?.sendEvent(AnalyticsManager.EventName.settings_opened);
    }

    private static AnalyticsManager? Analytics => AnalyticsManager.Exists() ? AnalyticsManager.Instance : null;

    // A fresh source from the seeded one, so a run with --seed deals the same wheel.
    private void NewRandom() => random = new RandomSource(unchecked((int)GameObject.World.Random.NextUInt()));

    /// <summary>Shuffles the eight prizes (Fisher–Yates from the last place down) and gives prize i to slot i.</summary>
    public void DealAwards()
    {
        random ??= new RandomSource(unchecked((int)GameObject.World.Random.NextUInt()));
        var list = DailySpinAwards.Build(shop, weaponManager, random);
        for (int n = list.Count; n >= 2; n--)
        {
            int k = random.Range(0, n);
            (list[n - 1], list[k]) = (list[k], list[n - 1]);
        }
        dealt.Clear();
        dealt.AddRange(list);
        for (int i = 0; i < awardItems.Length && i < list.Count; i++)
        {
            awardItems[i].setModel(list[i]);
            if (i < slotLabels.Length && slotLabels[i] is { } label && label)
                Volleyfall.services.LocalizedText.Set(label, SlotLabel(list[i]));
        }
    }

    /// <summary>What a slot writes under its picture: the coins, or what kind of item it is.</summary>
    public static string SlotLabel(AwardModel model)
    {
        if (DailySpinAwards.IsCoins(model))
            return model.amount.ToString("N0", CultureInfo.InvariantCulture);
        return model.shopItemModel is not null ? "SKIN" : "WEAPON";
    }

    /// <summary>The spin button while a spin is due, the video button otherwise.</summary>
    public void ArrangeButtons()
    {
        bool due = manager.hasSpin();
        btnSpin!.GameObject.SetActive(due);
        btnSpin.Interactable = due;
        btnVideo!.GameObject.SetActive(!due);
    }

    private void OnSpin()
    {
        if (!manager.hasSpin() || !spinWheel!.Spin(spinWheel.SegmentUnderPointer))
            return;
        DealAwards();
        btnSpin!.GameObject.SetActive(false);
        btnSpin.Interactable = false;
        Analytics?.sendEvent(AnalyticsManager.EventName.spinner_used);
    }

    private void OnStopped(int segment)
    {
        awardedModel = awardItems[0].model;
        if (awardedModel is null)
            return;
        manager.PickAward(awardedModel);
        ArrangeButtons();
        if (playedVideo)
            Hide(false);
        Analytics?.sendEvent(AnalyticsManager.EventName.spinner_award, AnalyticsManager.ParamName.item_name, awardedModel.type ?? "");
    }

    private void OnVideo() =>
        Analytics?.sendEvent(AnalyticsManager.EventName.rewarded_button_clicked, AnalyticsManager.ParamName.referrer_name, "spinner");
}
