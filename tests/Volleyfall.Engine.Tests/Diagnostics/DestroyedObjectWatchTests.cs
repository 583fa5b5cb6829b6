/*
 * Checks that DestroyedObjectWatch counts destroyed objects that are still referenced, and that
 * WorldCensus counts those still in the scene. The watch is started before the level is built and
 * destroyed, and Holder then keeps a single leaf reachable until the test lets it go.
 */
using System.Runtime.CompilerServices;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Diagnostics;

namespace Volleyfall.Engine.Tests.Diagnostics;

public class DestroyedObjectWatchTests
{
    private sealed class Holder
    {
        public GameObject? Kept;
    }

    [Fact]
    public void A_kept_dead_object_counts_alone_and_stops_counting_once_let_go()
    {
        using var world = new GameWorld();
        using var watch = DestroyedObjectWatch.Start(world);
        var holder = new Holder();
        BuildAndDestroyLevel(world, holder);

        // The level had 1 + 3 × 4 objects; only the kept leaf (and the chain of its parents) may stay reachable.
        Assert.Equal(13, watch.Destroyed);
        int retained = watch.CountRetained();
        // The kept leaf may hold its branch and the level through its parents, hence up to 3.
        Assert.InRange(retained, 1, 3);
        Assert.Contains(watch.RetainedByName(), r => r is { Name: "leaf", Count: 1 });

        holder.Kept = null;
        Assert.Equal(0, watch.CountRetained());
    }

    [Fact]
    public void The_census_counts_scene_objects_and_not_destroyed_ones()
    {
        using var world = new GameWorld();
        var root = new GameObject("root");
        for (int i = 0; i < 3; i++)
            new GameObject("child").Transform.SetParent(root.Transform);
        var gone = new GameObject("gone");
        Assert.Equal(5, WorldCensus.Take(world).Objects);
        EngineObject.DestroyImmediate(gone);
        Assert.Equal(4, WorldCensus.Take(world).Objects);
        // The count includes the root itself: 1 + 3 children.
        Assert.Equal(4, WorldCensus.CountObjects(root.Transform));
    }

    /// <summary>
    /// Kept out of line so that its locals are not still on the test's stack frame, where they
    /// could keep the level reachable.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void BuildAndDestroyLevel(GameWorld world, Holder holder)
    {
        var level = new GameObject("level");
        for (int i = 0; i < 3; i++)
        {
            var branch = new GameObject("branch");
            branch.Transform.SetParent(level.Transform);
            for (int j = 0; j < 3; j++)
            {
                var leaf = new GameObject("leaf");
                leaf.Transform.SetParent(branch.Transform);
                // Only the first leaf is kept; later ones find Kept already set.
                holder.Kept ??= leaf;
            }
        }
        EngineObject.Destroy(level);
        world.Tick(1f / 60f);
    }
}
