using System.Collections;
using System.Globalization;
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.economy;

/// <summary>One tile of the power-up popup: price, title, icon and level, a buy button and the one-more-by-ad button.</summary>
public sealed class PowerupItem : Component, IRewardModelSource
{
    public const string PurchaseReason = "power_up";
    public const string ClickSound = "powerup-click";
    public const string BoughtEvent = "powerup_bought";

    /// <summary>Seconds of each half of the tap animation, and of each wait after it.</summary>
    public const float TapHalfSeconds = 0.15f;

    public PowerupModel? model;
    public Text? txtCoin;
    public Text? txtTitle;
    public Text? txtLevel;

    /// <summary>The buy button.</summary>
    public Button? btnTap;

    /// <summary>The one-more-by-ad button, a rewarded-ad button of type "powerup".</summary>
    public Button? btnAds;
    public Image? iconImage;
    public Image? bgImage;
    public Image? coinImage;
    public GameObject? priceContainer;
    public GameObject? adsContainer;
    public bool tapped;
    public bool watchedAds;
    public PowerupPopup? powerupPopup;

    private readonly Action<EventParam> onRewardAdAwarded;
    private bool built;

    public PowerupItem()
    {
        onRewardAdAwarded = OnRewardAdAwarded;
    }

    BaseModel? IRewardModelSource.RewardModel => model;

    protected override void OnEnable() => EventManager.StartListening(GameConstants.GameEvents.REWARDED_AD_AWARDED, onRewardAdAwarded);

    protected override void OnDisable()
    {
        EventManager.StopListening(GameConstants.GameEvents.REWARDED_AD_AWARDED, onRewardAdAwarded);
        // Put away mid-tap (the shop opened over the popup, or the popup closed): the routine stops with the object,
        // so the tap is finished here, or the tiles would come back shrunk and without their buttons.
        if (tapped)
            FinishTap();
    }

    /// <summary>Called by the popup once it has given the tile its record.</summary>
    public void Build(PowerupPopup popup, PowerupModel record)
    {
        powerupPopup = popup;
        model = record;
        if (built)
            return;
        built = true;
        UpdateTexts();
        if (iconImage is not null && record.iconImage is not null)
            iconImage.Sprite = record.iconImage;
        // The grey pictures are drawn now, with the tile, rather than by the tap that first greys it (~60 kB).
        MakeGreyCopies();
        btnTap?.OnClick.AddListener(OnBuyClicked);
        if (btnAds is not null)
        {
            SetActive(btnAds.GameObject, true);
            var ad = RewardAdButton.Bind(btnAds.GameObject, PowerupManager.PowerupReward);
            ad.powerupItem = this;
            SetActive(btnAds.GameObject, false);
        }
        popup.CoinController(null);
    }

    /// <summary>
    /// The popup shows again with this tile's record: the tile starts over as the one <see cref="Build"/> made, with
    /// the record's price, title, icon and level, and the affordability pass decides its buttons and grey look.
    /// </summary>
    public void Refresh(PowerupPopup popup, PowerupModel record)
    {
        powerupPopup = popup;
        model = record;
        tapped = false;
        watchedAds = false;
        Transform.DOKill();
        Transform.LocalScale = Vector3.One;
        UpdateTexts();
        if (iconImage is not null && record.iconImage is not null)
        {
            // The colour picture: the grey look puts its copy back over it when the pass asks for it.
            iconImage.Sprite = record.iconImage;
            iconColour = null;
            MakeGreyCopies();
        }
        popup.CoinController(null);
    }

    /// <summary>Price, title and "LEVEL n" from the record.</summary>
    public void UpdateTexts()
    {
        if (model is null)
            return;
        // Written again only when they change: the popup refreshes its tiles at every showing and after every tap.
        if (shownPrice != model.priceInCoins)
        {
            shownPrice = model.priceInCoins;
            SetText(txtCoin, model.priceInCoins.ToString(CultureInfo.InvariantCulture));
        }
        if (!ReferenceEquals(shownTitle, model.title))
        {
            shownTitle = model.title;
            Volleyfall.services.LocalizedText.Set(txtTitle, model.title);
        }
        if (shownLevel != model.level)
        {
            shownLevel = model.level;
            Volleyfall.services.LocalizedText.Set(txtLevel, "LEVEL {0}", model.level);
        }
    }

    private int shownPrice = int.MinValue;
    private int shownLevel = int.MinValue;
    private string? shownTitle;

    /// <summary>Hides price, ad container and both buttons; then shows the ad button (active) or the price and, with <paramref name="btnActive"/>, the buy button.</summary>
    public void SetAdsButton(bool active, bool btnActive)
    {
        SetActive(priceContainer, false);
        SetActive(adsContainer, false);
        SetActive(btnTap?.GameObject, false);
        SetActive(btnAds?.GameObject, false);
        if (active)
        {
            SetActive(adsContainer, true);
            SetActive(btnAds?.GameObject, true);
        }
        else
        {
            SetActive(priceContainer, true);
            if (btnActive)
                SetActive(btnTap?.GameObject, true);
        }
        SetInteractable(true);
    }

    /// <summary>The grey look of an upgrade out of reach: icon, background and coin drawn without colour.</summary>
    public void SetGrayScale(bool on)
    {
        float amount = on ? 1f : 0f;
        Grey(iconImage, amount, ref iconColour);
        Grey(bgImage, amount, ref bgColour);
        Grey(coinImage, amount, ref coinColour);
    }

    // The sprites as built, in colour; the grey look swaps in grey copies of them.
    private Sprite? iconColour, bgColour, coinColour;

    // The amount greys the image's own colours (tint, gradient, border); a picture's pixels are only tinted by them,
    // so a pictured image also draws a grey copy of its picture.
    private static void Grey(Image? image, float amount, ref Sprite? colour)
    {
        if (image is null)
            return;
        image.GrayscaleAmount = amount;
        var current = image.Sprite;
        if (current is not null && !IsGreyCopy(current))
            colour = current;
        if (colour is not null)
            image.Sprite = amount > 0f ? GreyCopies.GetValue(colour, GreyCopy) : colour;
    }

    private void MakeGreyCopies()
    {
        MakeGreyCopy(iconImage);
        MakeGreyCopy(bgImage);
        MakeGreyCopy(coinImage);
    }

    private static void MakeGreyCopy(Image? image)
    {
        if (image?.Sprite is { } sprite && !IsGreyCopy(sprite))
            _ = GreyCopies.GetValue(sprite, GreyCopy);
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Sprite, Sprite> GreyCopies = new();
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Sprite, object> Greys = new();

    private static readonly object Marker = new();

    private static bool IsGreyCopy(Sprite s) => Greys.TryGetValue(s, out _);

    /// <summary>The sprite's picture in grey (luminance), alpha kept.</summary>
    public static Sprite GreyCopy(Sprite colour)
    {
        var from = colour.Texture;
        var to = new UiTexture(from.Width, from.Height);
        var src = from.Pixels;
        var dst = to.Pixels;
        for (int i = 0; i + 3 < src.Length; i += 4)
        {
            byte l = (byte)Math.Clamp((int)MathF.Round(src[i] * 0.299f + src[i + 1] * 0.587f + src[i + 2] * 0.114f), 0, 255);
            dst[i] = dst[i + 1] = dst[i + 2] = l;
            dst[i + 3] = src[i + 3];
        }
        to.MarkChanged();
        var grey = new Sprite(to, colour.PixelRect, colour.Border);
        Greys.Add(grey, Marker);
        return grey;
    }

    /// <summary>The picture the icon shows in colour (the grey look draws a grey copy of it).</summary>
    public Sprite? IconInColour => iconColour ?? iconImage?.Sprite;

    /// <summary>The tile drawn grey right now.</summary>
    public bool IsGrey => bgImage is not null && bgImage.GrayscaleAmount > 0f;

    /// <summary>The purchase with coins.</summary>
    public void OnBuyClicked()
    {
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        // A buy button shown a moment before the balance dropped (or a second tap mid-animation) buys nothing.
        if (model is null || gm is null || tapped || gm.NumCoins < model.priceInCoins)
            return;
        tapped = true;
        if (SoundManager.Exists())
            SoundManager.Instance!.Play(ClickSound);
        int price = model.priceInCoins;
        gm.AddCoins(-price, PurchaseReason);
        model.level += 1;
        model.priceInCoins += PowerupModel.PriceStep;
        EventManager.TriggerEvent(GameConstants.GameEvents.POWERUP_BOUGHT, new EventParam { model = model });
        if (AnalyticsManager.Exists())
            AnalyticsManager.Instance!.sendEvent(BoughtEvent, model.type.ToString(), 1f);
        StartCoroutineUnheld(TapAnimation());
    }

    private static readonly WaitForSeconds TapHalfWait = new(TapHalfSeconds);

    private IEnumerator TapAnimation()
    {
        if (powerupPopup is not null)
        {
            foreach (var tile in powerupPopup.childs)
                tile.SetInteractable(false);
        }
        Transform.DOKill();
        Transform.DOScale(0.85f, TapHalfSeconds).SetLink(GameObject);
        yield return TapHalfWait;
        Transform.DOScale(1f, TapHalfSeconds).SetLink(GameObject);
        yield return TapHalfWait;
        FinishTap();
    }

    private void FinishTap()
    {
        tapped = false;
        Transform.DOKill();
        Transform.LocalScale = Vector3.One;
        powerupPopup?.CoinController(this);
        UpdateTexts();
    }

    private void OnRewardAdAwarded(EventParam p)
    {
        watchedAds = true;
        if (p.paramStr != PowerupManager.PowerupReward || p.model is not PowerupModel granted || model is null || granted.type != model.type)
            return;
        model.level += 1;
        // The manager saved when it applied the reward, before this level rise: save again so the file has it.
        SaveManager.Instance?.Save();
        UpdateTexts();
        SetGrayScale(true);
        SetAdsButton(false, false);
    }

    internal void SetInteractable(bool on)
    {
        if (btnTap is not null)
            btnTap.Interactable = on;
        if (btnAds is not null)
            btnAds.Interactable = on;
    }

    private static void SetText(Text? t, string value)
    {
        if (t is not null)
            t.Value = value;
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && go)
            go.SetActive(active);
    }
}
