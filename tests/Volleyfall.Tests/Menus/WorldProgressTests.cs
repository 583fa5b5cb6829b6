/*
 * Builds the scene at a chosen level and reads the nodes of its two WorldProgress rows: names,
 * colours, sprites, animation states and spacing. LevelRow and ResultsRow pick a row by the object
 * it hangs under, and State reads a node's animation. Levels are zero-based and fall into worlds
 * of GroupSize nodes, so a row shows only the world its level belongs to. Two tests also finish
 * level 0 and go on to level 1, through btnNoThanks or through a video.
 */
using Volleyfall.Content.Icons;
using Volleyfall.Content.Ui;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.menus;

namespace Volleyfall.Tests.Menus;

/// <summary>The world-progress rows of the shipped main scene: the one under the top bar while playing, the one over the results.</summary>
public sealed class WorldProgressTests
{
    /// <summary>
    /// The true argument brings in hidden rows as well; without them, Single in the two helpers
    /// would throw for a row that is not on screen.
    /// </summary>
    private static WorldProgress[] Rows() => EngineObject.FindObjectsOfType<WorldProgress>(true);

    private static WorldProgress LevelRow(ShopSceneRig rig) =>
        Rows().Single(r => r.Transform.IsChildOf(((Component)rig.Controller.txtLevel!).Transform));

    private static WorldProgress ResultsRow(ShopSceneRig rig) =>
        Rows().Single(r => r.Transform.IsChildOf(rig.Controller.levelSuccessFeedback!.Transform));

    /// <summary>
    /// Null stands for a disabled animator, which tells a plain node from one that plays "Next" or
    /// "Boss". The animator must sit on the node's first child.
    /// </summary>
    private static string? State(WorldLevelNode node)
    {
        var anim = node.Transform.GetChild(0).GameObject.GetComponent<Animator>()!;
        return anim.Enabled ? anim.GetCurrentStateName() : null;
    }

    /// <summary>
    /// In these rows finished is L % 5 + 1, counting the level being played, and next is the same
    /// number used as an index. Level 5 begins a new world with one finished node; level 4 fills
    /// its world, leaving no next node and the boss playing.
    /// </summary>
    [Theory]
    // zero-based level L, finished nodes, next node (-1: none), boss animation on the last node
    [InlineData(2, 3, 3, false)]
    [InlineData(4, 5, -1, true)]
    [InlineData(5, 1, 1, false)]
    [InlineData(3, 4, 4, false)]
    public void The_row_under_the_top_bar_marks_the_world_of_the_level_being_played(int L, int finished, int next, bool boss)
    {
        using var rig = new ShopSceneRig(lastCompleted: L - 1);
        Assert.Equal(L, rig.Controller.currentLevel);
        var row = LevelRow(rig);
        Assert.True(row.GameObject.ActiveInHierarchy);
        Assert.Equal(WorldProgressBuilder.GroupSize, row.Nodes.Count);
        Assert.Equal(row.Nodes.Count, row.Transform.ChildCount);

        for (int i = 0; i < row.Nodes.Count; i++)
        {
            var node = row.Nodes[i];
            // Nodes are named after the level the row was drawn for, not after their own place,
            // which lets the other tests read Nodes[0].Name to see which level was drawn last.
            Assert.Equal(L.ToString(System.Globalization.CultureInfo.InvariantCulture), node.Name);
            var icon = node.innerIcon!;
            bool last = i == row.Nodes.Count - 1;
            if (last)
            {
                // Set apart as the world's boss, in its own colour.
                Assert.Equal(row.separatedNodeColorOverride, icon.Color);
            }
            else if (i == next)
            {
                Assert.Equal(row.nextColor, icon.Color);
            }
            else
            {
                Assert.Equal(i < finished ? row.finishedColor : Color.White, icon.Color);
                Assert.Same(i < finished ? ProceduralIcons.StarIcon : row.defaultIcon, icon.Sprite);
            }
            // At level 3 the last node is also the next one: its colour stays the boss's, because
            // last is tested first above, but its state is "Next".
            string? expected = i == next ? "Next" : last && boss ? "Boss" : null;
            Assert.Equal(expected, State(node));
        }
        var lastRect = row.Nodes[^1].GetComponent<RectTransform>()!;
        var before = row.Nodes[^2].GetComponent<RectTransform>()!;
        float step = WorldProgressBuilder.NodeSize.X + WorldProgressBuilder.NodeGap;
        Assert.Equal(step + WorldProgressBuilder.BossOffset, lastRect.AnchoredPosition.X - before.AnchoredPosition.X, 1f);
    }

    [Fact]
    public void The_results_show_the_row_of_the_finished_level_and_the_next_level_redraws_the_row_under_the_top_bar()
    {
        using var rig = new ShopSceneRig();
        Assert.Equal(0, rig.Controller.currentLevel);
        // Ends the level by hand, with the event and the flag, instead of playing it through.
        EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, new EventParam());
        rig.Controller.currentLevelScreen!.isEnded = true;
        rig.Seconds(0.3f);

        var results = ResultsRow(rig);
        Assert.True(results.GameObject.ActiveInHierarchy);
        Assert.False(LevelRow(rig).GameObject.ActiveInHierarchy);
        Assert.Equal("0", results.Nodes[0].Name);
        Assert.Equal(results.finishedColor, results.Nodes[0].innerIcon!.Color);
        Assert.Equal("Next", State(results.Nodes[1]));

        rig.Seconds(2.5f);
        rig.Tap(rig.Controller.btnNoThanks);
        rig.Seconds(1.5f);
        Assert.Equal(1, rig.Controller.currentLevel);
        var row = LevelRow(rig);
        Assert.True(row.GameObject.ActiveInHierarchy);
        Assert.Equal("1", row.Nodes[0].Name);
        // Level 1 counts as finished while it is played, so nodes 0 and 1 are done and node 2 is
        // next.
        Assert.Equal(row.finishedColor, row.Nodes[1].innerIcon!.Color);
        Assert.Equal("Next", State(row.Nodes[2]));
    }

    [Fact]
    public void A_rewarded_claim_and_the_next_level_redraw_the_rows_without_starting_routines_on_hidden_ones()
    {
        using var rig = new ShopSceneRig();
        EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, new EventParam());
        rig.Controller.currentLevelScreen!.isEnded = true;
        rig.Seconds(2.5f);
        // The triple claim through a video: the reward reaches both rows while the next level is being set up.
        rig.Tap(rig.Controller.btnNextLevel);
        rig.Seconds(2.2f);
        rig.Tap(GameObject.Find("AdClose"));
        rig.Seconds(5f);
        Assert.Equal(1, rig.Controller.currentLevel);
        rig.Seconds(0.5f);

        Assert.False(rig.Log.Contains("Coroutine couldn't be started"), string.Join("\n", rig.Log.Entries.Select(e => e.Text).Where(t => t.Contains("Coroutine", StringComparison.Ordinal))));
        // The row under the top bar still stands drawn for the new level, its boss node set apart.
        var row = LevelRow(rig);
        Assert.Equal("1", row.Nodes[0].Name);
        Assert.Equal(row.separatedNodeColorOverride, row.Nodes[^1].innerIcon!.Color);
    }
}
