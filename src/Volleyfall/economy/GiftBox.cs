using System.Collections;
using System.Globalization;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using Volleyfall.Engine.UI;

namespace Volleyfall.economy;

/// <summary>
/// One gift box of the daily gift: a base, a lid and the content that rises out of it. Opening lifts the lid away,
/// raises the gift with its amount and fades the base.
/// </summary>
public sealed class GiftBox : Component
{
    public RectTransform? giftBase;

    public RectTransform? giftTop;

    public RectTransform? giftContainer;

    /// <summary>Shows the gift's picture; its rect is where a coin gift's coins burst from.</summary>
    public Image? giftImage;

    public Text? giftAmountText;

    /// <summary>The tap that chooses this box.</summary>
    public Button? button;

    private float lidY;
    private float contentY;

    /// <summary>Where the coins of a coin gift spring from.</summary>
    public RectTransform? CoinMarker => giftImage is not null && giftImage ? giftImage.GetComponent<RectTransform>() : null;

    /// <summary>Seconds the opening takes, from the lid's lift to the base's fade.</summary>
    public const float OpenSeconds = 0.5f + 0.15f + 0.5f;

    protected override void Awake()
    {
        lidY = giftTop?.AnchoredPosition.Y ?? 0f;
        contentY = giftContainer?.AnchoredPosition.Y ?? 0f;
        ResetLook();
    }

    /// <summary>Closed again: lid and base in place and opaque, the content hidden inside.</summary>
    public void ResetLook()
    {
        if (giftTop is not null)
        {
            giftTop.DOKill();
            giftTop.GameObject.SetActive(true);
            giftTop.AnchoredPosition = new System.Numerics.Vector2(giftTop.AnchoredPosition.X, lidY);
            Group(giftTop).Alpha = 1f;
        }
        if (giftBase is not null)
        {
            giftBase.GameObject.SetActive(true);
            Group(giftBase).Alpha = 1f;
        }
        if (giftContainer is not null)
        {
            giftContainer.DOKill();
            giftContainer.AnchoredPosition = new System.Numerics.Vector2(giftContainer.AnchoredPosition.X, contentY);
            Group(giftContainer).Alpha = 0f;
        }
    }

    public IEnumerator PlayOpenAnimation(Sprite? giftSprite, int giftAmount)
    {
        if (giftImage is not null && giftImage)
        {
            giftImage.Sprite = giftSprite;
            giftImage.Enabled = giftSprite is not null;
        }
        if (giftAmountText is not null && giftAmountText)
            giftAmountText.Value = "x" + giftAmount.ToString(CultureInfo.InvariantCulture);

        if (giftTop is not null && giftTop)
        {
            var lid = giftTop;
            MoveY(lid, 100f, 0.5f).SetEase(Ease.OutQuad);
            var fade = Group(lid).DOFade(0f, 0.5f).SetEase(Ease.OutQuad).SetTarget(lid).OnComplete(() => lid.GameObject.SetActive(false));
            yield return fade.WaitForCompletion();
        }
        if (giftContainer is not null && giftContainer)
        {
            MoveY(giftContainer, 300f, 0.5f).SetEase(Ease.OutQuad);
            var group = Group(giftContainer);
            group.Alpha = 0f;
            group.DOFade(1f, 0.5f).SetEase(Ease.OutQuad).SetTarget(giftContainer);
            yield return new WaitForSeconds(0.15f);
        }
        if (giftBase is not null && giftBase)
        {
            var box = giftBase;
            var fade = Group(box).DOFade(0f, 0.5f).SetEase(Ease.OutQuad).SetTarget(box).OnComplete(() => box.GameObject.SetActive(false));
            yield return fade.WaitForCompletion();
        }
    }

    private static CanvasGroup Group(RectTransform rt) => rt.GetComponent<CanvasGroup>() ?? rt.GameObject.AddComponent<CanvasGroup>();

    private static Tweener<float> MoveY(RectTransform rt, float y, float duration) =>
        DOTween.To(() => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = new System.Numerics.Vector2(rt.AnchoredPosition.X, v), y, duration).SetTarget(rt);
}
