using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Animation;
using Volleyfall.Content.Icons;
using Volleyfall.Content.LevelPrefabs;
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
        // No close cross: the way out is the claim or, where a video is asked for, "NO THANKS". A cross would let a
        // player throw a free weapon away, unlocked but never owned.
        var close = card.Find("Close") ?? throw new InvalidOperationException("The popup frame has no close button to take off the award popup.");
        EngineObject.DestroyImmediate(close.GameObject);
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
        // Behind the spinning model, the item's icon, so the prize reads at a glance.
        var picture = UiKit.Panel("Picture", award.Transform, new Vector2(0f, 20f), new Vector2(560f, 560f), Color.White);
        picture.PreserveAspect = true;
        picture.Enabled = false;
        item.imgAward = picture;
        var world = award.GameObject.World;
        item.pictureSource = m =>
        {
            if (DailySpinAwards.IsCoins(m))
                return ProceduralIcons.CoinIcon;
            var icons = GameIcons.Of(world);
            if (m.shopItemModel is { } skin)
                return icons.Skin((int)skin.name);
            return WeaponKeys.TryParse(m.type, out var type) ? icons.Weapon(WeaponKeys.Name(type)) : null;
        };
        popup.weaponProgressTxt = UiKit.Label("Claimed", award.Transform, new Vector2(0f, -330f), new Vector2(600f, 80f), "", 52f, UiStyle.Green, UiFont.Body);

        // The chest view shown first for a skin; its opening switches to the award view.
        var chest = UiKit.Rect("ChestContainer", card, new Vector2(0f, 120f), new Vector2(600f, 600f));
        popup.chestContainer = chest.GameObject;
        // A wooden chest with gold bands, a domed lid and a lock.
        var wood = Color.FromBytes(150, 92, 48);
        var lid = UiKit.Panel("Chest", chest.Transform, new Vector2(0f, -30f), new Vector2(380f, 240f), wood, 24f);
        lid.BorderWidth = 10f;
        lid.BorderColor = UiKit.Darken(UiStyle.Gold, 0.3f);
        lid.GradientTop = UiKit.Lighten(wood, 0.2f);
        var dome = UiKit.Panel(Bones.Lid, lid.Transform, new Vector2(0f, 165f), new Vector2(380f, 130f), UiKit.Lighten(wood, 0.1f), 60f);
        dome.BorderWidth = 10f;
        dome.BorderColor = UiKit.Darken(UiStyle.Gold, 0.3f);
        dome.GradientTop = UiKit.Lighten(wood, 0.35f);
        foreach (float x in new[] { -120f, 120f })
        {
            UiKit.Panel("Band", lid.Transform, new Vector2(x, 0f), new Vector2(34f, 236f), UiStyle.Gold);
            UiKit.Panel("LidBand", dome.Transform, new Vector2(x, 0f), new Vector2(34f, 126f), UiStyle.Gold);
        }
        var lockPlate = UiKit.Panel("Lock", lid.Transform, new Vector2(0f, 95f), new Vector2(80f, 96f), UiStyle.Gold, 16f);
        lockPlate.BorderWidth = 6f;
        lockPlate.BorderColor = UiKit.Darken(UiStyle.Gold, 0.45f);
        var keyhole = UiKit.Panel("Keyhole", lockPlate.Transform, new Vector2(0f, 4f), new Vector2(24f, 24f), UiKit.Darken(wood, 0.6f));
        keyhole.Sprite = UiShapes.Circle(64);
        var anim = lid.GameObject.AddComponent<Animator>();
        anim.Controller = ChestAnimation.Controller;
        popup.awardChestController = lid.GameObject.AddComponent<AwardChestController>();

        var claim = UiKit.Button("ClaimButton", card, new Vector2(0f, -420f), new Vector2(520f, 150f), "", UiStyle.Green);
        popup.btnClaim = claim.GameObject;
        // The claim by ad plays a video first: it carries the video mark, as the results' triple claim does.
        var video = UiKit.Panel("VideoIcon", claim.Transform, new Vector2(-185f, 0f), new Vector2(100f, 100f), Color.White);
        video.Sprite = ProceduralIcons.VideoIcon;
        video.RaycastTarget = false;
        var claimNoAds = UiKit.Button("ClaimNoAdsButton", card, new Vector2(0f, -420f), new Vector2(520f, 150f), "", UiStyle.Blue);
        popup.btnClaimNoAds = claimNoAds.GameObject;
        // One label shared by both claim buttons: the popup sets it to "Claim" or "Wear It".
        var label = UiKit.Label("ClaimLabel", card, new Vector2(0f, -420f), new Vector2(460f, 120f), popup.weaponUnlockTxt, 60f);
        popup.btnCloseTxt = label;

        var noThanks = UiKit.Label("NoThanksButton", card, new Vector2(0f, -560f), new Vector2(400f, 90f), "NO THANKS", 44f, UiStyle.Ink, UiFont.Body);
        noThanks.RaycastTarget = true;
        noThanks.GameObject.AddComponent<Button>();
        popup.buttonNoThanks = noThanks.GameObject;

        // Beside the popup (which is inactive while hidden): hides the player while an award is up, and reports
        // the level start when the power-up popup closes.
        var holder = new GameObject("UnlockedWeaponController");
        holder.Transform.SetParent(parent, false);
        var unlocked = holder.AddComponent<UnlockedWeaponController>();
        unlocked.withoutPlayerLayer = new LayerMask(~(1 << LevelLayers.Player));

        claim.GameObject.SetActive(false);
        claimNoAds.GameObject.SetActive(false);
        noThanks.GameObject.SetActive(false);
        chest.GameObject.SetActive(false);
        return popup;
    }
}
