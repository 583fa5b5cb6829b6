using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Xunit;

namespace Volleyfall.Engine.Tests.Physics;

/// <summary>A collider without a body whose size changes every step: a bomb swelling with every fizz of its fuse.</summary>
public class SwellingStaticColliderTests
{
    private static GameObject Bomb(Vector3 at)
    {
        var go = new GameObject("Bomb");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1.1f;
        return go;
    }

    private static float Swell(int step) => 1f + 0.1f * MathF.Sin(step * 0.7f);

    [Fact]
    public void Swelling_allocates_nothing_per_step()
    {
        using var world = new GameWorld(7);
        Kit.Ground();
        var bombs = new List<GameObject>();
        for (int i = 0; i < 3; i++)
            bombs.Add(Bomb(new Vector3(i * 4 - 4, 0.5f, 0)));
        var physics = world.Physics();
        int step = 0;
        void SwellAndStep()
        {
            float s = Swell(step++);
            foreach (var b in bombs)
                b.Transform.LocalScale = new Vector3(s, s, s);
            physics.SyncTransforms();
            physics.Step(0.02f);
        }
        for (int s = 0; s < 60; s++)
            SwellAndStep();

        // Two windows: a one-off growth may land in the first, a per-step cost lands in both.
        long allocated = 0;
        for (int window = 0; window < 2; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int s = 0; s < 120; s++)
                SwellAndStep();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0)
                break;
        }
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("grown", 2f)]
    [InlineData("shrunk", 0.5f)]
    public void A_swollen_collider_is_found_and_touched_at_its_new_size(string what, float scale)
    {
        using var world = new GameWorld(8);
        var bomb = Bomb(Vector3.Zero);
        var probe = bomb.AddComponent<Probe>();
        // A still ball 1.5 from the centre, off the cast's line: outside the trigger ball (radius 1.1) until it grows.
        var ball = Kit.Ball("Ball", new Vector3(1.2f, 0f, 0.9f), radius: 0.1f);
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        var physics = world.Physics();
        for (int s = 0; s < 5; s++)
            physics.Step(0.02f);
        Assert.Equal(0, probe.Count("tenter"));

        bomb.Transform.LocalScale = new Vector3(scale, scale, scale);
        for (int s = 0; s < 3; s++)
            physics.Step(0.02f);

        // The box's face along +X sits at half its size times the scale.
        Assert.True(Volleyfall.Engine.Physics.Physics.Raycast(new Vector3(5, 0, 0), -Vector3.UnitX, out var hit, 10f, query: QueryTriggerInteraction.Ignore), what);
        Assert.Equal(5f - 0.5f * scale, hit.Distance, 3);
        Assert.Equal(scale > 1f ? 1 : 0, probe.Count("tenter"));

        // Taken away afterwards, it leaves nothing behind for casts to find.
        GameObject.DestroyImmediate(bomb);
        physics.SyncTransforms();
        Assert.False(Volleyfall.Engine.Physics.Physics.Raycast(new Vector3(5, 0, 0), -Vector3.UnitX, 10f));
    }
}
