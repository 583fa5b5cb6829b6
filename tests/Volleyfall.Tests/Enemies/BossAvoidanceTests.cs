using System.Numerics;
using Volleyfall.Content.Art;
using Volleyfall.Content.Bosses;
using Volleyfall.enemies;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Tests.Levels;

namespace Volleyfall.Tests.Enemies;

/// <summary>Bosses run at the player side by side: their bodies never pass into each other.</summary>
public sealed class BossAvoidanceTests
{
    /// <summary>
    /// The shipped levels with more than one boss, released and left to run all the way to the player (the level
    /// scale included): no two bosses ever come closer than their two radii, and they do get close (they meet).
    /// </summary>
    [Theory]
    [InlineData("level_02")]
    [InlineData("level_04")]
    [InlineData("level_09")]
    [InlineData("level_12")]
    public void Bosses_running_at_the_player_never_come_closer_than_their_radii(string id)
    {
        using var stage = new ShippedLevel(id);
        var bosses = stage.Controller.bosses;
        var agents = bosses.Select(b => b.GetComponent<NavigationAgent>()!).ToArray();
        var player = stage.Controller.player!.Transform.Position;
        stage.Controller.StartRunEnemies();
        float closest = float.MaxValue;
        for (int frame = 0; frame < 60 * 90 && !bosses.All(b => b.state == BossState.Attack); frame++)
        {
            stage.Tick();
            for (int i = 0; i < agents.Length; i++)
            {
                for (int j = 0; j < i; j++)
                {
                    float need = agents[i].Radius + agents[j].Radius;
                    var apart = agents[i].Transform.Position - agents[j].Transform.Position;
                    float distance = new Vector2(apart.X, apart.Z).Length();
                    Assert.True(distance >= need - 1e-3f, $"{id} frame {frame}: {bosses[i].GameObject.Name} and {bosses[j].GameObject.Name} are {distance:0.00} m apart, their radii {need:0.00} m");
                    closest = MathF.Min(closest, distance - need);
                }
            }
        }
        // The first reaches the player; the others stand beside it or queue behind, held off by its radius.
        Assert.Contains(bosses, b => b.state == BossState.Attack);
        Assert.All(bosses, b => Assert.True(Vector3.Distance(b.Transform.Position, player) < 12f, $"{b.GameObject.Name} stopped at {b.Transform.Position}"));
        // They ran into each other's way: the rule held them apart, not the room they started with.
        Assert.True(closest < 0.05f, $"{id}: the bosses never met (closest {closest:0.00} m beyond their radii)");
    }

    /// <summary>Every boss's radius holds its body: two bosses standing radius to radius do not touch.</summary>
    [Theory]
    [InlineData(BossKind.Goblin)]
    [InlineData(BossKind.Ogre)]
    [InlineData(BossKind.Troll)]
    [InlineData(BossKind.Cyclops)]
    [InlineData(BossKind.Skeleton)]
    [InlineData(BossKind.SlimeLarge)]
    [InlineData(BossKind.SlimeSmall)]
    public void A_boss_radius_is_the_half_width_of_its_body(BossKind kind)
    {
        using var world = new GameWorld(1);
        var go = BossPrefabs.Of(kind).Instantiate();
        {
            float radius = go.GetComponent<NavigationAgent>()!.Radius;
            Assert.Equal(BossPrefabs.RadiusOf(kind), radius);
            float widest = 0f;
            foreach (var col in go.GetComponentsInChildren<Collider>(true))
            {
                if (col.IsTrigger)
                    continue;
                var b = col.Bounds;
                widest = MathF.Max(widest, MathF.Max(MathF.Abs(b.Min.X), MathF.Abs(b.Max.X)));
            }
            // The body's colliders reach out to the radius, not beyond it, and not far short of it.
            Assert.InRange(widest, radius * 0.8f, radius + 0.02f);
        }
    }
}
