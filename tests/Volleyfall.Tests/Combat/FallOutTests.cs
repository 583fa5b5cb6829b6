using System.Numerics;
using Volleyfall.combat;

namespace Volleyfall.Tests.Combat;

/// <summary>A volley that misses the arena's floor still comes back.</summary>
public sealed class FallOutTests
{
    [Fact]
    public void A_volley_that_falls_past_the_floor_lands_and_hands_the_camera_back()
    {
        using var arena = new VolleyArena(10, new Vector3(0, 0, 25));
        // The floor is somewhere else: nothing stops the volley's fall.
        arena.Ground.Transform.Position = new Vector3(0f, -0.5f, 5000f);
        arena.Throw();
        Assert.True(arena.RunUntil(() => arena.Clones.Any() && arena.Clones.All(c => c.isCollideWithSomething), 8f), "the volley is still falling");
        Assert.All(arena.Clones, c => Assert.True(c.Transform.Position.Y > -4f, $"{c.GameObject.Name} fell to {c.Transform.Position.Y}"));
        Assert.True(arena.RunUntil(() => arena.Camera.resetPos, 1f), "the camera was never handed back");
    }
}
