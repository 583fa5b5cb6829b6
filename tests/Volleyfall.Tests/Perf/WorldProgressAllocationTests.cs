/*
 * Redraws one world-progress row of the shop scene for six levels in turn and compares its nodes
 * with what each level should show. All cases share the same row, so each also checks that nothing
 * of the level before it is left behind. A pass measures Draw alone, runs the scene for 0.3 s,
 * then checks the nodes' identity, names, colours, sprites, animator states and the gap before the
 * last one.
 */
using Volleyfall.Content.Icons;
using Volleyfall.Content.Ui;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.menus;
using Volleyfall.Tests.Menus;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// The world-progress row is drawn at every level start and every rewarded ad: it keeps its nodes and draws them
/// afresh, so a redraw makes nothing and still shows exactly what a new row would.
/// </summary>
public sealed class WorldProgressAllocationTests
{
    [Fact]
    public void Redrawing_the_row_for_other_levels_keeps_its_nodes_allocates_nothing_and_shows_each_level_as_new()
    {
        using var rig = new ShopSceneRig();
        // The search includes inactive rows, and Single throws unless exactly one lies under the
        // level label.
        var row = EngineObject.FindObjectsOfType<WorldProgress>(true)
            .Single(r => r.Transform.IsChildOf(((Component)rig.Controller.txtLevel!).Transform));
        Assert.True(row.GameObject.ActiveInHierarchy);
        var nodes = row.Nodes.ToArray();
        Assert.Equal(WorldProgressBuilder.GroupSize, nodes.Length);
        float step = WorldProgressBuilder.NodeSize.X + WorldProgressBuilder.NodeGap;

        // zero-based level, finished nodes, next node (-1: none), boss animation on the last node
        (int L, int Finished, int Next, bool Boss)[] cases = [(3, 4, 4, false), (4, 5, -1, true), (5, 1, 1, false), (2, 3, 3, false), (9, 5, -1, true), (0, 1, 1, false)];
        // Finished is L % 5 + 1 in each case: level 9 gives 5 and level 5 gives 1. Next equals
        // Finished until all five are done, then it is -1.
        foreach (var (L, finished, next, boss) in cases)
        {
            int routines = rig.World.Coroutines.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            row.Draw(L);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, bytes);
            Assert.Equal(routines, rig.World.Coroutines.Count);
            rig.Seconds(0.3f);

            Assert.Equal(nodes, row.Nodes);
            Assert.Equal(nodes.Length, row.Transform.ChildCount);
            for (int i = 0; i < nodes.Length; i++)
            {
                var node = nodes[i];
                var icon = node.innerIcon!;
                bool last = i == nodes.Length - 1;
                string because = $"level {L}, node {i}";
                // All nodes carry the drawn level as their name, so an old number betrays a node
                // the redraw missed.
                Assert.True(L.ToString(System.Globalization.CultureInfo.InvariantCulture) == node.Name, because);
                // The last node is tested first because its overrides win over the next colour: at
                // level 3 the next node is index 4, which in a row of five is also the last.
                if (last)
                {
                    Assert.True(row.separatedNodeColorOverride == icon.Color, because);
                    Assert.Same(row.separatedNodeSpriteOverride, icon.Sprite);
                }
                else if (i == next)
                {
                    Assert.True(row.nextColor == icon.Color, because);
                }
                else
                {
                    Assert.True((i < finished ? row.finishedColor : Color.White) == icon.Color, because);
                    Assert.Same(i < finished ? ProceduralIcons.StarIcon : row.defaultIcon, icon.Sprite);
                }
                var anim = node.Transform.GetChild(0).GameObject.GetComponent<Animator>()!;
                // Next wins over Boss, and a disabled animator counts as no state, so an animation
                // still enabled from the previous level fails here.
                string? expected = i == next ? "Next" : last && boss ? "Boss" : null;
                Assert.True(expected == (anim.Enabled ? anim.GetCurrentStateName() : null), because);
            }
            // The boss node stands apart once, not once more for every drawing.
            var lastRect = nodes[^1].GetComponent<RectTransform>()!;
            var before2 = nodes[^2].GetComponent<RectTransform>()!;
            Assert.Equal(step + WorldProgressBuilder.BossOffset, lastRect.AnchoredPosition.X - before2.AnchoredPosition.X, 1f);
        }
    }
}
