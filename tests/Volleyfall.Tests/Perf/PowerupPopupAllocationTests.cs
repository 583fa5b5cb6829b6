using System.Numerics;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.Tests.Economy;
using Xunit.Abstractions;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// The power-up popup shows before every level but the first: it makes its tiles once and refreshes them, so a later
/// showing keeps every tile, makes nothing, and offers what a popup built anew would.
/// </summary>
public sealed class PowerupPopupAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void A_second_showing_keeps_the_tiles_allocates_nothing_and_starts_them_over_from_the_records()
    {
        // 15 coins: the weapons are bought, which leaves the tile offering its video and the damage tile grey.
        using var rig = new PowerupSceneRig(lastCompleted: 1, coins: 15);
        var weapon = rig.Tile(PowerupType.weapon);
        var damage = rig.Tile(PowerupType.damage);
        var tiles = rig.Popup.childs.ToArray();
        rig.Tap(weapon.btnTap!.GameObject);
        rig.Seconds(0.4f);
        Assert.Equal((false, false, true, false), PowerupSceneRig.Offer(weapon));
        rig.Tap(rig.Popup.btnPlay);
        rig.Seconds(0.5f);
        Assert.Equal(Popup.State.Hidden, rig.Popup.state);

        var popups = PopupManager.Instance!;
        var items = new object?[rig.Manager.models.Length];
        for (int i = 0; i < items.Length; i++)
            items[i] = rig.Manager.models[i];
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Popup.OnShowing(items);
        long tileBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        popups.Show(PowerupManager.PopupId, items);
        long showBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"second showing: tiles {tileBytes} B, whole show {showBytes} B");
        rig.Seconds(0.5f);

        Assert.Equal(tiles, rig.Popup.childs);
        // Refreshing the tiles makes nothing (rebuilding them and their grey pictures cost ~150 kB); what the whole
        // show adds is the popup's own opening, its fade and the "opened" event.
        Assert.Equal(0, tileBytes);
        Assert.InRange(showBytes, 0, 2 * 1024);
        // As a popup built now: 5 coins buy nothing and no upgrade was bought in it, so both tiles stand grey with their
        // prices and no buttons; the bought one shows its new price and level, at its full size.
        Assert.Equal("160", weapon.txtCoin!.Value);
        Assert.Equal("LEVEL 2", weapon.txtLevel!.Value);
        Assert.Equal((true, false, false, true), PowerupSceneRig.Offer(weapon));
        Assert.Equal((true, false, false, true), PowerupSceneRig.Offer(damage));
        Assert.True(rig.Popup.canBuy);
        Assert.False(weapon.tapped);
        Assert.Equal(Vector3.One, weapon.Transform.LocalScale);
        Assert.NotSame(weapon.IconInColour, weapon.iconImage!.Sprite);

        // With coins again the tile buys as before.
        rig.Game.AddCoins(200, "test");
        rig.Tap(rig.Popup.btnPlay);
        rig.Seconds(0.5f);
        popups.Show(PowerupManager.PopupId, items);
        rig.Seconds(0.5f);
        Assert.Equal((true, true, false, false), PowerupSceneRig.Offer(weapon));
        Assert.Same(weapon.IconInColour, weapon.iconImage!.Sprite);
        rig.Tap(weapon.btnTap!.GameObject);
        Assert.Equal(3, weapon.model!.level);
    }

    [Fact]
    public void The_buy_buttons_nudge_cycle_after_cycle_without_allocating()
    {
        using var rig = new PowerupSceneRig(lastCompleted: 1, coins: 100);
        var buy = rig.Tile(PowerupType.weapon).btnTap!;
        Assert.True(buy.GameObject.ActiveInHierarchy);
        var nudge = buy.GetComponent<PowerupAnimation>()!;
        Assert.True(nudge.playAnimation);
        // The first cycle makes the tweens; every later one plays them again.
        rig.Seconds(2.5f);
        var frames = new long[4 * 60];
        for (int i = 0; i < frames.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Tick();
            frames[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        output.WriteLine("frames with the popup up: " + string.Join(",", frames));
        Assert.All(frames, b => Assert.Equal(0, b));
        // And it still moves: the button is off its rest height somewhere in the next cycle.
        var rect = buy.GetComponent<Volleyfall.Engine.UI.RectTransform>()!;
        float rest = rect.AnchoredPosition.Y;
        float furthest = 0f;
        for (int i = 0; i < 60; i++)
        {
            rig.Tick();
            furthest = MathF.Max(furthest, MathF.Abs(rect.AnchoredPosition.Y - rest));
        }
        Assert.True(furthest > 1f, $"the button moved {furthest} px");
    }
}
