using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Animation;
using Volleyfall.economy;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.Content.Ui;

/// <summary>The "award" popup: a headline, the spinning item (or the chest before a skin), claim and no-thanks buttons.</summary>
public static class AwardPopupBuilder
{
    public static readonly Vector2 CardSize = new(940f, 1300f);

    public static AwardPopup Build(Transform parent)
    {
        var popup = PopupBuilder.Frame<AwardPopup>("AwardPopup", parent, "New Item!", CardSize);
        var card = popup.animContainer!;
        popup.txtTitle = card.Find("Ribbon/Title")?.GameObject.GetComponent<Text>();

        // The award view: the item turning slowly on its pivot, and what a weapon claim reports.
        var award = UiKit.Rect("AwardContainer", card, new Vector2(0f, 120f), new Vector2(800f, 760f));
        popup.awardContainer = award.GameObject;
        var itemGo = new GameObject("AwardItem");
        itemGo.Transform.SetParent(award.Transform, false);
        var item = itemGo.AddComponent<AwardItem>();
        var pivot = new GameObject("Pivot");
        pivot.Transform.SetParent(itemGo.Transform, false);
        pivot.Transform.LocalRotation = MathUtil.Euler(item.awardTemplatePos.X, item.awardTemplatePos.Y, item.awardTemplatePos.Z);
        item.awardTemplatePivot = pivot.Transform;
        item.rotation = pivot.AddComponent<WeaponRotation>();
        popup.awardItem = item;
        popup.weaponProgressTxt = UiKit.Label("Claimed", award.Transform, new Vector2(0f, -330f), new Vector2(600f, 80f), "", 52f, UiStyle.Green, UiFont.Body);

        // The chest view shown first for a skin; its opening switches to the award view.
        var chest = UiKit.Rect("ChestContainer", card, new Vector2(0f, 120f), new Vector2(600f, 600f));
        popup.chestContainer = chest.GameObject;
        var lid = UiKit.Panel("Chest", chest.Transform, Vector2.Zero, new Vector2(360f, 280f), UiStyle.Gold, 40f);
        lid.BorderWidth = 10f;
        lid.BorderColor = UiKit.Darken(UiStyle.Gold, 0.45f);
        var anim = lid.GameObject.AddComponent<Animator>();
        anim.Controller = ChestAnimation.Controller;
        popup.awardChestController = lid.GameObject.AddComponent<AwardChestController>();

        var claim = UiKit.Button("ClaimButton", card, new Vector2(0f, -420f), new Vector2(520f, 150f), "", UiStyle.Green);
        popup.btnClaim = claim.GameObject;
        var claimNoAds = UiKit.Button("ClaimNoAdsButton", card, new Vector2(0f, -420f), new Vector2(520f, 150f), "", UiStyle.Blue);
        popup.btnClaimNoAds = claimNoAds.GameObject;
        // One label shared by both claim buttons: the popup sets it to "Claim" or "Wear It".
        var label = UiKit.Label("ClaimLabel", card, new Vector2(0f, -420f), new Vector2(460f, 120f), popup.weaponUnlockTxt, 60f);
        popup.btnCloseTxt = label;

        var noThanks = UiKit.Label("NoThanksButton", card, new Vector2(0f, -560f), new Vector2(400f, 90f), "NO THANKS", 44f, UiStyle.Ink, UiFont.Body);
        noThanks.RaycastTarget = true;
        noThanks.GameObject.AddComponent<Button>();
        popup.buttonNoThanks = noThanks.GameObject;

        claim.GameObject.SetActive(false);
        claimNoAds.GameObject.SetActive(false);
        noThanks.GameObject.SetActive(false);
        chest.GameObject.SetActive(false);
        return popup;
    }
}
