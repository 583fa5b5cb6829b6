using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.game;
using Xunit.Abstractions;

namespace Volleyfall.Tests.Perf;

/// <summary>The weapon bar in the shipped main scene is hidden for every throw and shown again: that redraw keeps its segments and allocates nothing.</summary>
public sealed class WeaponBarAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void Showing_the_bar_again_keeps_its_segments_and_nodes_and_allocates_nothing()
    {
        string dir = Directory.CreateTempSubdirectory("vf-bar-alloc-").FullName;
        try
        {
            using var world = new GameWorld(5);
            Volleyfall.Tests.Support.HeadlessMainScene.Prepare(world, dir);
            world.Scenes.LoadScene(MainSceneBuilder.MainScene);
            WeaponBar? bar = null;
            for (int frame = 0; frame < 60 * 30 && (bar is null || bar.barNodes.Count == 0 || WeaponPooler.Instance is not { IsBuilt: true }); frame++)
            {
                world.Tick(1 / 60.0);
                bar = EngineObject.FindObjectOfType<GameController>()?.currentLevelScreen?.GetComponentInChildren<WeaponBar>();
            }
            Assert.NotNull(bar);
            Assert.NotEmpty(bar!.barNodes);
            var nodes = bar.barNodes.ToArray();
            var segments = Array.ConvertAll(nodes, n => n.refObj);
            Assert.All(segments, s => Assert.NotNull(s));
            var go = bar.GameObject;

            // A first round trip settles anything made once per run.
            go.SetActive(false);
            go.SetActive(true);
            world.Tick(1 / 60.0);

            // Hidden for a throw, shown again a frame later: the showing refills and redraws the bar.
            long before = GC.GetAllocatedBytesForCurrentThread();
            go.SetActive(false);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            world.Tick(1 / 60.0);
            before = GC.GetAllocatedBytesForCurrentThread();
            go.SetActive(true);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            world.Tick(1 / 60.0);
            output.WriteLine($"hide and show: {bytes} B");

            Assert.Equal(nodes, bar.barNodes);
            for (int i = 0; i < nodes.Length; i++)
            {
                Assert.Same(segments[i], nodes[i].refObj);
                Assert.True(segments[i]!.GameObject.ActiveInHierarchy);
            }
            // One segment per node under the bar, nothing left over from an earlier draw.
            Assert.Equal(nodes.Length, bar.GetComponentsInChildren<WeaponBarNodeTemplate>(true).Length);
            Assert.Equal(0, bytes);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
