/*
 * Drives the level-select popup through real taps on the main scene, using the shared
 * ShopSceneRig. Open gets the popup on screen and hands back the list, whose buttons run parallel
 * to the controller's levels. The tests then compare each button's state with the saved progress
 * and check whether a tap starts a level.
 */
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.Tests.Menus;

namespace Volleyfall.Tests.Game;

/// <summary>The level-select popup of the shipped main scene, opened from the top bar's button.</summary>
public sealed class LevelListTests
{
    private static LevelList Open(ShopSceneRig rig)
    {
        // The power-up popup is closed before the tap on the top bar. The 0.6 s afterwards let the
        // list finish opening, since its buttons are used as soon as this returns.
        rig.ClosePowerUps();
        rig.Tap(GameObject.Find("LevelsButton"));
        rig.Seconds(0.6f);
        var list = (LevelList)PopupManager.Instance!.GetPopupById("level_list")!;
        Assert.Equal(Popup.State.Shown, list.state);
        return list;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Levels_past_the_next_unplayed_one_are_locked_unless_started_with_dev(bool dev)
    {
        // Levels 1 to 3 done: level 4 (index 3) is the next one.
        using var rig = new ShopSceneRig(lastCompleted: 2, dev: dev, shippedLevels: true);
        var list = Open(rig);
        Assert.Equal(rig.Controller.levels.Count, list.buttons.Count);
        for (int i = 0; i < list.buttons.Count; i++)
        {
            // Index 3 itself is open, so locks begin at index 4. The button state and the lock
            // picture are checked apart because either could be wrong alone.
            bool locked = !dev && i > 3;
            var button = list.buttons[i];
            Assert.Equal(!locked, button.Interactable);
            Assert.Equal(locked, button.Transform.Find(LevelList.LockName)!.GameObject.ActiveSelf);
        }

        int starts = rig.LevelStarts.Count;
        // Index 7 is well past the open levels, so the same tap starts a level with dev and must
        // do nothing without it.
        rig.Tap(list.buttons[7].GameObject);
        rig.Seconds(1f);

        if (dev)
        {
            Assert.Equal(7, rig.Controller.currentLevel);
            Assert.Equal(starts + 1, rig.LevelStarts.Count);
            Assert.NotEqual(Popup.State.Shown, list.state);
        }
        else
        {
            Assert.Equal(3, rig.Controller.currentLevel);
            Assert.Equal(starts, rig.LevelStarts.Count);
            Assert.Equal(Popup.State.Shown, list.state);
        }
    }

    [Fact]
    public void Starting_an_open_level_closes_the_list_and_the_locks_follow_progress()
    {
        using var rig = new ShopSceneRig(lastCompleted: 0, shippedLevels: true);
        var list = Open(rig);
        // With index 0 completed, index 1 is the next level and index 2 is the first locked one.
        Assert.False(list.buttons[2].Interactable);

        rig.Tap(list.buttons[0].GameObject);
        rig.Seconds(1f);
        Assert.Equal(Popup.State.Hidden, list.state);
        Assert.Empty(PopupManager.Instance!.activePopups);
        Assert.Equal(0, rig.Controller.currentLevel);

        // Level 1 won again and level 2 won: level 3 opens.
        rig.Game.LevelCompleted(0);
        // The repeat of index 0 above moves nothing; this call takes progress to index 1. The list
        // is then opened again, so its locks must come from the new progress.
        rig.Game.LevelCompleted(1);
        list = Open(rig);
        Assert.True(list.buttons[2].Interactable);
        Assert.False(list.buttons[3].Interactable);
    }
}
