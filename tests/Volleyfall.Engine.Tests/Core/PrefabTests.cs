/*
 * Checks when the components of an instantiated prefab wake. Instantiate runs the builder on a new
 * root, and Awake comes only after the builder has run and position and parent are in place, and
 * only once the tree is active. The tests read this from values saved in Awake or from the steps
 * that probes write to the world's Recorder.
 */
using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Core;

public class PrefabTests
{
    private sealed class SeesPlacement : Component
    {
        public Vector3 AtAwake;
        public bool ParentSetAtAwake;

        protected internal override void Awake()
        {
            AtAwake = Transform.Position;
            ParentSetAtAwake = Transform.Parent is not null;
        }
    }

    [Fact]
    public void Placement_and_parent_are_set_before_awake()
    {
        using var world = new GameWorld();
        var holder = new GameObject("Holder").Transform;
        // The holder is off the origin so the test can tell world from local placement: taking the
        // position as local would give (1, 12, 3).
        holder.Position = new Vector3(0, 10, 0);
        var prefab = new Prefab("Thing", root => root.AddComponent<SeesPlacement>());

        var made = prefab.Instantiate<SeesPlacement>(new Vector3(1, 2, 3), Quaternion.Identity, holder);

        Approx.Equal(new Vector3(1, 2, 3), made.AtAwake);
        Assert.True(made.ParentSetAtAwake);
        Assert.Equal("Thing", made.GameObject.Name);
        Assert.True(made.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Under_an_inactive_parent_the_tree_waits_to_wake()
    {
        using var world = new GameWorld();
        var rec = Recorder.Of(world);
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        var prefab = new Prefab("P", root => root.AddComponent<Probe>().RecordFrames = false);

        var made = prefab.Instantiate(holder.Transform);
        world.Tick(0.02);
        Assert.Equal("", rec.Take());
        Assert.False(made.ActiveInHierarchy);

        holder.SetActive(true);
        world.Tick(0.02);
        Assert.Equal("P.Awake P.OnEnable P.Start", rec.Take());
    }

    [Fact]
    public void A_prefab_made_inactive_by_its_builder_wakes_when_activated()
    {
        using var world = new GameWorld();
        var rec = Recorder.Of(world);
        var prefab = new Prefab("P", root =>
        {
            root.AddComponent<Probe>().RecordFrames = false;
            // Instantiate leaves this flag as the builder set it, so no step runs until
            // SetActive(true), which wakes the tree without a tick.
            root.SetActive(false);
        });
        var made = prefab.Instantiate();
        Assert.Equal("", rec.Take());
        made.SetActive(true);
        Assert.Equal("P.Awake P.OnEnable", rec.Take());
    }

    [Fact]
    public void Nested_instantiation_inside_a_builder_wakes_with_the_outer_tree()
    {
        using var world = new GameWorld();
        var rec = Recorder.Of(world);
        var inner = new Prefab("Inner", root => root.AddComponent<Probe>().Configured = 2);
        var outer = new Prefab("Outer", root =>
        {
            root.AddComponent<Probe>().Configured = 1;
            // The inner builder has finished after this call, but its tree hangs under a root
            // still being built, so it waits too; the outer root then wakes before it.
            inner.Instantiate(root.Transform);
            rec.Add("outer built");
        });
        outer.Instantiate();
        Assert.Equal("outer built Outer.Awake(1) Outer.OnEnable Inner.Awake(2) Inner.OnEnable", rec.Take());
    }
}
