/*
 * Checks HeldCopy, which keeps one inactive instance of a prefab under a parent so that taking it
 * only has to place and wake it. A small Woken component records how often and where Awake ran,
 * which tells a waiting copy from a live one. Each test makes its own GameWorld and disposes of it
 * at the end.
 */
using System.Numerics;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Tests.Enemies;

public sealed class HeldCopyTests
{
    private sealed class Woken : Component
    {
        public int Awakes;
        public Vector3 AwakeAt;

        protected override void Awake()
        {
            Awakes++;
            AwakeAt = Transform.Position;
        }
    }

    /// <summary>
    /// The scale of 2 differs from the default, so a copy that lost the template's scale when
    /// placed would be noticed.
    /// </summary>
    private static readonly Prefab Piece = new("piece", root =>
    {
        root.AddComponent<Woken>();
        root.AddComponent<BoxCollider>();
        root.Transform.LocalScale = new Vector3(2f);
    });

    [Fact]
    public void The_held_copy_sleeps_until_taken_then_wakes_placed_and_a_second_take_makes_a_new_one()
    {
        using var world = new GameWorld(1);
        var level = new GameObject("level");
        var held = new HeldCopy(Piece, level.Transform);
        world.Tick(1 / 60.0);
        Assert.True(held.Ready);
        // The true argument includes inactive objects; the same search without it finds nothing
        // below.
        var waiting = level.GetComponentInChildren<Woken>(true)!;
        Assert.Equal(0, waiting.Awakes);
        Assert.False(waiting.GameObject.ActiveInHierarchy);
        Assert.Null(level.GetComponentInChildren<Woken>());

        var at = new Vector3(1f, 2f, 3f);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var first = held.Take(at, turned, level.Transform);
        Assert.Same(waiting.GameObject, first);
        Assert.Same(level.Transform, first.Transform.Parent);
        Assert.True(first.ActiveInHierarchy);
        // It woke where it appears, as a new one would, with the template's own scale.
        Assert.Equal(1, waiting.Awakes);
        // Awake has to run after the placing, or it would have recorded another position.
        Assert.Equal(at, waiting.AwakeAt);
        Assert.True(Quaternion.Dot(turned, first.Transform.Rotation) > 0.9999f);
        Assert.Equal(new Vector3(2f), first.Transform.LocalScale);
        Assert.False(held.Ready);

        // The held copy is used up by now, so this take has to instantiate the prefab itself.
        var second = held.Take(at, turned, level.Transform);
        Assert.NotSame(first, second);
        Assert.Equal(1, second.GetComponent<Woken>()!.Awakes);
    }

    [Fact]
    public void An_untaken_copy_goes_with_what_it_is_held_under()
    {
        using var world = new GameWorld(1);
        var level = new GameObject("level");
        var held = new HeldCopy(Piece, level.Transform);
        var waiting = level.GetComponentInChildren<Woken>(true)!;
        EngineObject.Destroy(level);
        world.Tick(1 / 60.0);
        Assert.False(waiting);
        Assert.False(held.Ready);
        // Take still works with its copy destroyed and with no parent, by making a new instance.
        Assert.NotNull(held.Take(Vector3.Zero, Quaternion.Identity, null));
    }
}
