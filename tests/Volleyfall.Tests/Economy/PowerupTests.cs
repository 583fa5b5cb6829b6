/*
 * Plays the power-up popup by tapping its buttons in a headless main scene, then checks the tiles,
 * the coins, the weapon count and the files written. Each test builds its own PowerupSceneRig,
 * which writes a save, loads the scene and runs it for the boot time, so the starting state comes
 * from the constructor arguments. Time moves only when the rig ticks, and a tap itself runs four
 * frames, so checks on texts or animations need extra seconds first. Record supplies a saved
 * weapon upgrade, and IsGrey judges the pictures by their pixels.
 */
using Volleyfall.combat;
using Volleyfall.Content.Ui;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.Tests.Economy;

/// <summary>The power-up popup of the shipped main scene: when it opens, what a purchase costs and settles, the ad offer, the level-21 rule.</summary>
public sealed class PowerupTests
{
    private const string Weapon = PowerupPopupBuilder.WeaponTitle;

    /// <summary>
    /// The invariant culture keeps a decimal point in the amount; a culture with a decimal comma
    /// would turn 0.5 into 0,5 and break the JSON. The title serves both as the key of the record
    /// and as its title member.
    /// </summary>
    private static string Record(int level, float amount, int price) =>
        "{\"" + Weapon + "\":{\"type\":0,\"level\":" + level + ",\"amount\":" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ",\"priceInCoins\":" + price + ",\"title\":\"" + Weapon + "\",\"iconImage\":null}}";

    /// <summary>
    /// Walks the pixels as four bytes with alpha last and skips fully transparent ones, whose
    /// colour does not show. An opaque 90, 90, 90 passes and 90, 91, 90 fails; a picture with
    /// nothing visible counts as grey.
    /// </summary>
    private static bool IsGrey(Sprite sprite)
    {
        var px = sprite.Texture.Pixels;
        for (int i = 0; i + 3 < px.Length; i += 4)
        {
            if (px[i + 3] > 0 && (px[i] != px[i + 1] || px[i + 1] != px[i + 2]))
                return false;
        }
        return true;
    }

    /// <summary>
    /// The level set up is the one after the last completed: -1 gives level 0 without a popup, 0
    /// gives level 1 and 6 gives level 7, both with it.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(6, true)]
    public void The_popup_opens_as_every_level_but_the_first_is_set_up(int lastCompleted, bool opens)
    {
        using var rig = new PowerupSceneRig(lastCompleted, coins: 50);
        Assert.Equal(lastCompleted + 1, rig.Controller.currentLevel);
        Assert.Equal(opens, rig.Events.Contains((PopupManager.Events.POPUP_OPENED, "power_up")));
        Assert.Equal(opens ? Popup.State.Shown : Popup.State.Hidden, rig.Popup.state);
        if (!opens)
            return;
        // The order of the tiles counts here, weapon before damage.
        Assert.Equal([PowerupType.weapon, PowerupType.damage], rig.Popup.childs.Select(t => t.model!.type));
        var weapon = rig.Tile(PowerupType.weapon);
        Assert.Equal("LEVEL 1", weapon.txtLevel!.Value);
        Assert.Equal("10", weapon.txtCoin!.Value);
        Assert.Equal(Weapon, weapon.txtTitle!.Value);
        // The tuple reads price, buy, ad, grey: 50 coins cover the price of 10, so the tile is in
        // colour and needs no video.
        Assert.Equal((true, true, false, false), PowerupSceneRig.Offer(weapon));
    }

    [Fact]
    public void With_100_coins_the_10_coin_upgrade_costs_10_then_160_and_adds_its_clones_at_once_and_on_disk()
    {
        using var rig = new PowerupSceneRig(lastCompleted: 0, coins: 100);
        var tile = rig.Tile(PowerupType.weapon);
        int before = rig.Game.weaponCount;
        // Copied before the tap, because a purchase can change the amount in the model, as it does
        // on reaching level 21.
        float amount = tile.model!.amount;

        rig.Tap(tile.btnTap!.GameObject);

        Assert.Equal(90, rig.Game.NumCoins);
        Assert.Equal(before + (int)amount, rig.Game.weaponCount);
        Assert.Equal(160, tile.model.priceInCoins);
        Assert.Equal(2, tile.model.level);
        Assert.Contains((GameConstants.GameEvents.POWERUP_SET, null), rig.Events);
        // The level's thrower takes the new count for its next volley.
        var combat = EngineObject.FindObjectOfType<PlayerCombat>(true)!;
        Assert.Equal(rig.Game.weaponCount, combat.weaponCount);
        // Everything the purchase settled is on disk before the next frame.
        var saved = rig.SaveFile;
        Assert.Equal(90, (int)saved["game_manager"]!["num_coins"]!);
        var record = saved["powerup_manager"]![Weapon]!;
        // Compares a sequence, so the order of the members in the file is checked along with their
        // names.
        Assert.Equal(["type", "level", "amount", "priceInCoins", "title", "iconImage"], record.AsObject().Select(kv => kv.Key));
        Assert.Equal(2, (int)record["level"]!);
        Assert.Equal(160, (int)record["priceInCoins"]!);
        // The weapon count lives in prefs.json, apart from the coins and the record in save.json,
        // so one purchase has to reach both files.
        Assert.Equal(before + (int)amount, (int)rig.Prefs["weaponCount"]!);

        // After the tap animation the texts follow; 90 coins no longer buy the weapons but still buy damage.
        rig.Seconds(0.4f);
        Assert.Equal("160", tile.txtCoin!.Value);
        Assert.Equal("LEVEL 2", tile.txtLevel!.Value);
        Assert.Equal((true, false, false, true), PowerupSceneRig.Offer(tile));
        Assert.Equal((true, true, false, false), PowerupSceneRig.Offer(rig.Tile(PowerupType.damage)));

        rig.Tap(rig.Tile(PowerupType.damage).btnTap!.GameObject);
        Assert.Equal(80, rig.Game.NumCoins);
        // The multiplier starts at 1 and the purchase adds to it; the comparison allows for float
        // rounding.
        Assert.Equal(1f + PowerupPopupBuilder.DamageAmount, rig.Game.weaponDamageMultiplier, 4);
        Assert.Equal(1f + PowerupPopupBuilder.DamageAmount, (float)rig.Prefs["weaponDamageMultiplier"]!, 4);
    }

    [Fact]
    public void A_purchase_that_leaves_nothing_affordable_offers_that_upgrade_once_more_for_a_video()
    {
        // 15 coins pay the 10 for the weapon and leave 5, less than the new 160 and less than the
        // 10 for damage, so nothing stays affordable.
        using var rig = new PowerupSceneRig(lastCompleted: 1, coins: 15);
        var weapon = rig.Tile(PowerupType.weapon);
        var damage = rig.Tile(PowerupType.damage);
        rig.Tap(weapon.btnTap!.GameObject);
        rig.Seconds(0.4f);

        Assert.Equal(5, rig.Game.NumCoins);
        Assert.False(rig.Popup.canBuy);
        // Only the tile just bought trades its price for the ad button; the other one keeps its
        // price and turns grey.
        Assert.Equal((false, false, true, false), PowerupSceneRig.Offer(weapon));
        Assert.Equal((true, false, false, true), PowerupSceneRig.Offer(damage));
        Assert.Equal(1f, damage.bgImage!.GrayscaleAmount);
        Assert.Equal(1f, damage.iconImage!.GrayscaleAmount);
        Assert.Equal(1f, damage.coinImage!.GrayscaleAmount);
        // The pictures themselves turn grey, not only their tint: every pixel of the drawn icon has R = G = B.
        Assert.True(IsGrey(damage.iconImage.Sprite!) && IsGrey(damage.coinImage.Sprite!), "the grey tile still draws coloured pictures");
        // The counter-check: the tile in colour must fail IsGrey, or the test above would prove
        // nothing.
        Assert.False(IsGrey(weapon.iconImage!.Sprite!));

        int clones = rig.Game.weaponCount;
        rig.Seconds(0.5f); // the video is ready
        rig.Tap(weapon.btnAds!.GameObject);
        Assert.NotNull(rig.Sdk.ShowingCard);
        // The rig sets rewarded videos to 1 s, so 1.2 s carries the card past its end before it is
        // closed.
        rig.Seconds(1.2f);
        rig.Tap(GameObject.Find("AdClose"));

        // The video pays for the upgrade: the level goes from 2 to 3 and the amount is added,
        // while the 5 coins and the price of 160 stay as they were.
        Assert.Equal(clones + (int)weapon.model!.amount, rig.Game.weaponCount);
        Assert.Equal(3, weapon.model.level);
        Assert.Equal(160, weapon.model.priceInCoins);
        Assert.Equal(5, rig.Game.NumCoins);
        Assert.Equal((true, false, false, true), PowerupSceneRig.Offer(weapon));
        Assert.Equal("LEVEL 3", weapon.txtLevel!.Value);
        Assert.Equal(3, (int)rig.SaveFile["powerup_manager"]![Weapon]!["level"]!);
    }

    [Fact]
    public void The_purchase_that_reaches_level_21_adds_the_old_amount_and_every_later_level_adds_one_weapon()
    {
        using var rig = new PowerupSceneRig(lastCompleted: 3, coins: 10000, powerups: Record(level: 20, amount: 5f, price: 2860));
        var tile = rig.Tile(PowerupType.weapon);
        Assert.Equal("LEVEL 20", tile.txtLevel!.Value);
        int clones = rig.Game.weaponCount;

        rig.Tap(tile.btnTap!.GameObject);
        // The purchase adds the saved amount of 5 and only then drops the amount to 1, so the next
        // one brings the total gain to 6.
        Assert.Equal(clones + 5, rig.Game.weaponCount);
        Assert.Equal(21, tile.model!.level);
        Assert.Equal(1f, tile.model.amount);
        Assert.Equal(1f, (float)rig.SaveFile["powerup_manager"]![Weapon]!["amount"]!);

        rig.Seconds(0.4f);
        rig.Tap(tile.btnTap.GameObject);
        Assert.Equal(clones + 6, rig.Game.weaponCount);
        // The first tap costs the saved 2860 and raises the price by 150 to 3010, which the second
        // tap pays; 4130 coins remain.
        Assert.Equal(10000 - 2860 - 3010, rig.Game.NumCoins);
    }

    [Fact]
    public void Closing_the_popup_with_play_lets_the_level_begin_and_the_next_level_offers_it_again()
    {
        using var rig = new PowerupSceneRig(lastCompleted: 0, coins: 0);
        rig.Tap(rig.Popup.btnPlay);
        // Closing takes time, so the state is read as Hidden only after half a second.
        rig.Seconds(0.5f);
        Assert.Equal(Popup.State.Hidden, rig.Popup.state);
        Assert.Contains((PopupManager.Events.POPUP_CLOSED, "power_up"), rig.Events);
    }

    [Fact]
    public void A_saved_record_out_of_range_comes_back_into_range_with_a_warning()
    {
        // The level of -4 is raised to 1 and the price of -100 to 0. The rig attaches its log
        // before the scene loads, so the warning is caught.
        using var rig = new PowerupSceneRig(lastCompleted: 0, coins: 0, powerups: Record(level: -4, amount: 5f, price: -100));
        var tile = rig.Tile(PowerupType.weapon);
        Assert.Equal(1, tile.model!.level);
        Assert.Equal(0, tile.model.priceInCoins);
        Assert.Contains(rig.Log.Entries, e => e.Message.Contains("out of range", StringComparison.Ordinal));
    }

    [Fact]
    public void The_buy_button_nudges_in_a_two_second_cycle_and_rests_where_it_stood()
    {
        using var rig = new PowerupSceneRig(lastCompleted: 0, coins: 50, boot: 0.75f);
        var button = rig.Tile(PowerupType.weapon).btnTap!;
        Assert.NotNull(button.GetComponent<PowerupAnimation>());
        var rect = button.GetComponent<RectTransform>()!;
        // Where the button stands before anything moves it: on a fresh tile of the same template.
        var fresh = rig.Popup.powerupItem2!.Instantiate();
        var rest = fresh.GetComponent<PowerupItem>()!.btnTap!.GetComponent<RectTransform>()!.AnchoredPosition;
        // Destroyed at once, so the spare tile is gone before the frames below run.
        EngineObject.DestroyImmediate(fresh);
        var scales = new List<float>();
        bool moved = false;
        // 240 frames are 4 s, two whole cycles, so the samples hold both extremes wherever in the
        // cycle the loop starts.
        for (int i = 0; i < 240; i++)
        {
            rig.Tick();
            scales.Add(button.Transform.LocalScale.X);
            moved |= rect.AnchoredPosition != rest;
        }
        Assert.True(moved, "the button never shook");
        // Down towards 0.9 over the first second of a cycle, up towards 1.05 over the second.
        Assert.InRange(scales.Min(), 0.89f, 0.92f);
        // Frames may miss the exact peak, so the lower bound is loose; the 0.001 above 1.05 allows
        // for rounding.
        Assert.InRange(scales.Max(), 1.03f, 1.051f);
        // Hidden mid-cycle and shown again, it stands where it stood.
        rig.Seconds(0.5f);
        button.GameObject.SetActive(false);
        button.GameObject.SetActive(true);
        // More than a full cycle runs after the button is shown again, so a resting place wrongly
        // taken in mid-shake would show up in the last check, made once the button is hidden.
        rig.Seconds(2.2f);
        button.GameObject.SetActive(false);
        Assert.Equal(rest, rect.AnchoredPosition);
    }
}
