using System.Collections;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.economy;

/// <summary>
/// The "award" popup: announces an unlocked weapon or a skin and lets the player claim it, for free or through a
/// rewarded ad. A claim buys the item in the shop and equips it (a skin becomes the worn one).
/// </summary>
public sealed class AwardPopup : Popup
{
    public const string WeaponReward = "weapon";
    public const string CharacterReward = "character";

    /// <summary>
    /// Turns the claim button into a rewarded-ad button of the given reward type; the ad layer sets it. A granted ad
    /// comes back as "REWARDED_AD_AWARDED" with that type.
    /// </summary>
    public static Action<GameObject, string>? BindRewardAdButton;

    public AwardModel? model;

    public AwardItem? awardItem;

    public ITextTarget? txtTitle;

    /// <summary>The claim-by-ad button.</summary>
    public GameObject? btnClaim;

    /// <summary>The claim buttons' label.</summary>
    public ITextTarget? btnCloseTxt;

    public GameObject? buttonNoThanks;

    public float buttonNoThanksDuration = 1f;

    /// <summary>The free-claim button.</summary>
    public GameObject? btnClaimNoAds;

    public AwardChestController? awardChestController;

    public GameObject? chestContainer;

    public GameObject? awardContainer;

    public ParticleSystem? glowEffect;

    public string weaponUnlockTxt = "Claim";

    public string skinUnlockTxt = "Wear It";

    /// <summary>Reads "CLAIMED" after a weapon claim.</summary>
    public ITextTarget? weaponProgressTxt;

    /// <summary>The reward type the claim button asks its ad for: "weapon" or "character".</summary>
    public string claimRewardType = WeaponReward;

    /// <summary>The shop item found for the last weapon claim.</summary>
    public ShopItemModel? buyWeaponModel;

    public int weaponClaim = 1;

    public int weaponXitemFree = 2;

    public int weaponIndex;

    public int characterClaim = 1;

    private readonly Action<EventParam> onRewardAdAwarded;
    private Coroutine? noThanksDelay;

    // The player answered the offer (claimed or declined); a close without an answer is settled in OnHiding.
    private bool answered;

    // The offer on show is the free claim (nothing to decline).
    private bool freeClaimOffered;

    public AwardPopup()
    {
        onRewardAdAwarded = OnRewardAdAwarded;
    }

    protected override void OnEnable() => EventManager.StartListening(GameConstants.GameEvents.REWARDED_AD_AWARDED, onRewardAdAwarded);

    protected override void OnDisable() => EventManager.StopListening(GameConstants.GameEvents.REWARDED_AD_AWARDED, onRewardAdAwarded);

    public override void OnShowing(object?[]? inData)
    {
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm is not null)
        {
            buttonNoThanksDuration = gm.NoThanksDuration;
            weaponClaim = gm.WeaponClaim;
            weaponXitemFree = gm.WeaponXitemFree;
            characterClaim = gm.CharacterClaim;
        }
        weaponIndex = PlayerPrefs.GetInt("weaponIndex", 0) - 1;
        PlayGlow();
        SetActive(awardItem?.GameObject, true);
        base.OnShowing(inData);
        setModel(inData is { Length: > 0 } ? inData[0] as AwardModel : null);
    }

    public AwardModel? GetModel() => model;

    public void setModel(AwardModel? model)
    {
        this.model = model;
        UpdateView();
    }

    private void UpdateView()
    {
        Reset(btnClaimNoAds);
        Reset(btnClaim);
        Reset(buttonNoThanks);
        // The claim label belongs to the claim buttons: hidden with them while a chest is still closed.
        SetActive((btnCloseTxt as Component)?.GameObject, false);
        StopNoThanksDelay();
        StopGlow();
        SetActive(chestContainer, false);
        SetActive(awardContainer, false);
        answered = false;
        freeClaimOffered = false;
        // Nothing of the previous award may show through: not its "CLAIMED", not its headline.
        SetText(weaponProgressTxt, "");
        SetText(txtTitle, model?.title ?? "New Item!");
        if (model is null)
            return;

        if (model.shopItemModel is not null)
        {
            claimRewardType = CharacterReward;
            PlayGlow();
            SetActive(chestContainer, true);
            SetText(btnCloseTxt, skinUnlockTxt);
            // The chest's opening event calls ChangeContainer.
        }
        else
        {
            claimRewardType = WeaponReward;
            ChangeContainer();
        }
    }

    /// <summary>Switches to the award view for the current model and offers its claim.</summary>
    public void ChangeContainer()
    {
        if (model is null)
            return;
        SetActive(awardContainer, true);
        SetActive((btnCloseTxt as Component)?.GameObject, true);
        SetText(btnCloseTxt, weaponUnlockTxt);
        awardItem?.setModel(model);
        SetText(txtTitle, model.title ?? "New Item!");

        bool byAd;
        if (model.shopItemModel is not null)
        {
            SetActive(chestContainer, false);
            SetActive(awardContainer, true);
            byAd = characterClaim != 0;
        }
        else if (DailySpinAwards.IsCoins(model))
        {
            // Coins won on the daily wheel are the player's: always a free claim.
            byAd = false;
        }
        else if (weaponClaim != 0)
        {
            byAd = weaponXitemFree == 0 || weaponIndex > weaponXitemFree;
        }
        else
        {
            byAd = false;
        }

        if (byAd)
        {
            SetActive(btnClaim, true);
            if (btnClaim is not null)
                BindRewardAdButton?.Invoke(btnClaim, claimRewardType);
            if (buttonNoThanks is not null)
            {
                buttonNoThanks.SetActive(true);
                OnClick(buttonNoThanks, OnNoThanksClicked);
                noThanksDelay = StartCoroutine(ShowNoThanksLater(buttonNoThanks, buttonNoThanksDuration));
            }
        }
        else
        {
            freeClaimOffered = true;
            SetActive(btnClaimNoAds, true);
            if (btnClaimNoAds is not null)
                OnClick(btnClaimNoAds, OnFreeClaimClicked);
        }
    }

    private void OnFreeClaimClicked()
    {
        answered = true;
        Claim();
        Hide(false);
    }

    private void OnNoThanksClicked()
    {
        answered = true;
        Decline();
        Hide(true);
    }

    private void Decline()
    {
        StopGlow();
        SetActive(awardItem?.GameObject, false);
        if (claimRewardType == WeaponReward)
            EventManager.TriggerEvent(GameConstants.MENU_EVENTS.SHOP_NEW_ITEM_AVAILABLE, new EventParam { paramStr = "weaponshop" });
    }

    /// <summary>
    /// A close from outside (the back key) counts as an answer: a free weapon is the player's already (its progress
    /// unlocked it), so it is claimed rather than left unlocked but unowned; any other offer is declined.
    /// </summary>
    public override void OnHiding()
    {
        if (!answered && model is not null)
        {
            answered = true;
            if (freeClaimOffered && model.shopItemModel is null)
                Claim();
            else
                Decline();
        }
        base.OnHiding();
    }

    private void OnRewardAdAwarded(EventParam p)
    {
        // Only the reward this popup asked for: the results screen and the power-ups use the same event, and a
        // skin claim without a shop item would have nothing to buy.
        if (p.paramStr is not (WeaponReward or CharacterReward) || p.paramStr != claimRewardType || model is null || state is State.Hidden or State.Hidding)
            return;
        answered = true;
        Claim();
        StopGlow();
        SetActive(awardItem?.GameObject, false);
        Hide(false);
    }

    /// <summary>Buys and equips the awarded item, then saves once so a quit right after the claim keeps it.</summary>
    public void Claim()
    {
        if (DailySpinAwards.IsCoins(model))
        {
            PayCoins(model!.amount);
            return;
        }
        var shop = ShopManager.Exists() ? ShopManager.Instance : null;
        if (model is null || shop is null)
            return;
        var skin = model.shopItemModel;
        if (skin is not null)
        {
            shop.BuyShopItem(skin);
            shop.setCategoryDefault(skin.categoryIndex, skin.id);
        }
        else
        {
            buyWeaponModel = null;
            foreach (var item in shop.GetCategoryItems(ShopManager.WeaponsCategoryId))
            {
                if (WeaponKeys.Name(item.weaponType) == model.type)
                    buyWeaponModel = item;
            }
            if (buyWeaponModel is not null)
            {
                shop.BuyShopItem(buyWeaponModel);
                // Selecting an already equipped weapon again would list it twice in the selection.
                if (!shop.IsShopItemEquipped(buyWeaponModel))
                    shop.SelectAndEquipShopItem(buyWeaponModel);
            }
            SetText(weaponProgressTxt, "CLAIMED");
        }
        shop.SaveNow();
    }

    /// <summary>A coin prize: the coins burst from the claim button into the counter and are booked (and saved) at once.</summary>
    private void PayCoins(int amount)
    {
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm is null || amount <= 0)
            return;
        if (CoinAnimationManager.Exists())
        {
            var coins = CoinAnimationManager.Instance!;
            // About ten coins in the air, whatever the prize.
            coins.SetAmountPerCoin(Math.Max(1, amount / 10));
            coins.AnimateCoins(gm.NumCoins, gm.NumCoins + amount, btnClaimNoAds?.GetComponent<RectTransform>(), 200f, 0f, null);
        }
        gm.AddCoins(amount, false, DailySpinAwards.CoinSource);
    }

    private static IEnumerator ShowNoThanksLater(GameObject target, float seconds)
    {
        target.SetActive(false);
        yield return new WaitForSeconds(seconds);
        if (target)
            target.SetActive(true);
    }

    private void StopNoThanksDelay()
    {
        if (noThanksDelay is not null)
            StopCoroutine(noThanksDelay);
        noThanksDelay = null;
    }

    private void PlayGlow()
    {
        if (glowEffect is null || !glowEffect)
            return;
        glowEffect.GameObject.SetActive(true);
        glowEffect.Play();
    }

    private void StopGlow()
    {
        if (glowEffect is null || !glowEffect)
            return;
        glowEffect.Stop();
        glowEffect.GameObject.SetActive(false);
    }

    private static void Reset(GameObject? button)
    {
        if (button is null || !button)
            return;
        button.GetComponent<Button>()?.OnClick.RemoveAllListeners();
        button.SetActive(false);
    }

    private static void OnClick(GameObject button, Action action) => button.GetComponent<Button>()?.OnClick.AddListener(action);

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
