using System.Collections;
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.economy;

/// <summary>
/// The "daily_gift" popup: a row of closed boxes. The chosen box flies to the middle, opens and shows its gift; a coin
/// gift's coins then burst from the box into the counter, and the popup closes.
/// </summary>
public sealed class DailyGiftPopup : Popup
{
    public List<GiftBox> giftBoxes = new();

    /// <summary>Where, how big and under what a chosen box ends up.</summary>
    public RectTransform? giftAnimMarker;

    public AnimationCurve giftAnimCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>The card's close button, taken away once a box is chosen (the gift is the player's by then).</summary>
    public GameObject? closeButton;

    /// <summary>Seconds of the flight to the marker.</summary>
    public const float FlightSeconds = 1f;

    /// <summary>The gift drawn for the chosen box, until the popup opens again.</summary>
    public GiftInfo? PickedGift { get; private set; }

    /// <summary>The coins of the picked gift have burst into the counter.</summary>
    public bool CoinsShown { get; private set; }

    private readonly List<(Transform parent, Vector2 position, Vector3 scale, int sibling)> homes = new();
    private DailyGiftManager manager = null!;

    protected override void Awake()
    {
        base.Awake();
        manager = DailyGiftManager.Instance ?? throw new InvalidOperationException("The daily gift popup needs the daily gift manager in the scene.");
        if (giftAnimMarker is null || giftBoxes.Count == 0)
            throw new InvalidOperationException("The daily gift popup is built without its boxes or their marker.");
        for (int i = 0; i < giftBoxes.Count; i++)
        {
            var box = giftBoxes[i];
            var rt = box.GetComponent<RectTransform>()!;
            homes.Add((box.Transform.Parent!, rt.AnchoredPosition, box.Transform.LocalScale, box.Transform.GetSiblingIndex()));
            int index = i;
            box.button?.OnClick.AddListener(() => OnGiftSelected(index));
        }
    }

    public override void OnShowing(object?[]? inData)
    {
        base.OnShowing(inData);
        Transform.SetAsLastSibling();
        PickedGift = null;
        CoinsShown = false;
        for (int i = 0; i < giftBoxes.Count; i++)
        {
            var box = giftBoxes[i];
            var (parent, position, scale, sibling) = homes[i];
            box.Transform.DOKill();
            var rt = box.GetComponent<RectTransform>()!;
            rt.DOKill();
            box.Transform.SetParent(parent, false);
            box.Transform.SetSiblingIndex(sibling);
            rt.AnchoredPosition = position;
            box.Transform.LocalScale = scale;
            box.ResetLook();
            if (box.button is not null)
                box.button.Interactable = true;
        }
        closeButton?.SetActive(true);
        PlayStats.For(GameObject.World).Count(PlayStatKeys.Daily, DailyGiftManager.OpenedStat);
    }

    /// <summary>A box is chosen: the others stop answering, the gift is drawn and the box flies to the middle.</summary>
    public void OnGiftSelected(int index)
    {
        if (PickedGift is not null || index < 0 || index >= giftBoxes.Count || state is State.Hidden or State.Hidding)
            return;
        foreach (var b in giftBoxes)
        {
            if (b.button is not null)
                b.button.Interactable = false;
        }
        closeButton?.SetActive(false);
        var box = giftBoxes[index];
        var rt = box.GetComponent<RectTransform>()!;
        var marker = giftAnimMarker!;
        // Under the marker without a jump: same place and same size on screen.
        var screen = rt.ScreenCenter;
        box.Transform.SetParent(marker.Transform, false);
        box.Transform.SetAsLastSibling();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = marker.ScreenToLocal(screen) - marker.Rect.Center;
        var m = marker.Transform.LocalScale;
        var own = box.Transform.LocalScale;
        box.Transform.LocalScale = new Vector3(own.X / MathF.Max(m.X, 1e-4f), own.Y / MathF.Max(m.Y, 1e-4f), own.Z);
        PickedGift = manager.PickGift();
        if (PickedGift is not null)
            StartCoroutine(Flight(box, PickedGift));
    }

    private IEnumerator Flight(GiftBox box, GiftInfo gift)
    {
        var rt = box.GetComponent<RectTransform>()!;
        var target = giftAnimMarker!.Transform.LocalScale;
        DOTween.To(() => rt.AnchoredPosition.X, v => rt.AnchoredPosition = new Vector2(v, rt.AnchoredPosition.Y), 0f, FlightSeconds).SetTarget(rt).SetEase(giftAnimCurve);
        DOTween.To(() => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, v), 0f, FlightSeconds).SetTarget(rt).SetEase(giftAnimCurve);
        box.Transform.DOScaleX(target.X, FlightSeconds).SetEase(giftAnimCurve);
        var last = box.Transform.DOScaleY(target.Y, FlightSeconds).SetEase(giftAnimCurve);
        yield return last.WaitForCompletion();
        yield return box.PlayOpenAnimation(gift.giftImage, gift.giftAmount);
        yield return new WaitForSeconds(1f);
        if (gift.giftId == GiftInfo.CoinId)
            BurstCoins(box, gift.giftAmount);
        Hide(false);
    }

    private void BurstCoins(GiftBox box, int amount)
    {
        CoinsShown = true;
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm is null)
            return;
        int coins = gm.NumCoins;
        if (CoinAnimationManager.Exists())
        {
            var burst = CoinAnimationManager.Instance!;
            // About ten coins in the air, whatever the gift.
            burst.SetAmountPerCoin(Math.Max(1, amount / 10));
            burst.AnimateCoins(coins - amount, coins, box.CoinMarker, 200f, 0f, null);
        }
        else
        {
            GameManager.ShowCoins?.Invoke(coins);
        }
    }

    /// <summary>Closed (the back key) after the gift was drawn but before its coins flew: the counter still shows the new balance.</summary>
    public override void OnHiding()
    {
        if (PickedGift is { giftId: GiftInfo.CoinId } && !CoinsShown && GameManager.Exists())
        {
            CoinsShown = true;
            GameManager.ShowCoins?.Invoke(GameManager.Instance!.NumCoins);
        }
        base.OnHiding();
    }
}
