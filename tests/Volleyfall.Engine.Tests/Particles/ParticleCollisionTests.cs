/*
 * Tests of particle collisions with box colliders and the ground. Hose emits three identical
 * particles along a straight path and Wall places a box in the way. Receiver components on either
 * side log the callback together with the events fetched during it. The tests then compare those
 * logs and the particles' state after a number of frames that is long enough for the hit.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering.Particles;
using static Volleyfall.Engine.Tests.Particles.ParticleKit;

namespace Volleyfall.Engine.Tests.Particles;

public sealed class ParticleCollisionTests
{
    /// <summary>Records particle hits it hears about, with the events of that moment.</summary>
    private sealed class Receiver : Component, IParticleCollisionReceiver
    {
        /// <summary>
        /// One entry per callback, with its own event list, so a later hit cannot overwrite an
        /// earlier one.
        /// </summary>
        public readonly List<(GameObject Other, List<ParticleCollisionEvent> Events)> Calls = new();
        /// <summary>
        /// The system to ask for events. It may stay null on the object that holds the particle
        /// system, but a receiver on a wall needs it set before the first hit.
        /// </summary>
        public ParticleSystem? Source;

        public void OnParticleCollision(GameObject other)
        {
            var events = new List<ParticleCollisionEvent>();
            (Source ?? GetComponent<ParticleSystem>())!.GetCollisionEvents(other, events);
            Calls.Add((other, events));
        }
    }

    /// <summary>
    /// The default mask of -1 has all bits set and so includes all layers. The position is set
    /// before Emit, because world-space particles keep the place where they were born.
    /// </summary>
    private static ParticleSystem Hose(Vector3 at, Vector3 velocity, int layerMask = -1) => Make(p =>
    {
        (p.RateOverTime, p.StartLifetime, p.StartSize, p.SimulationSpace) = (0f, 5f, 0.1f, ParticleSimulationSpace.World);
        p.ShapeEnabled = false;
        (p.CollisionEnabled, p.CollideWithGround, p.CollidesWith, p.Bounce, p.Dampen) = (true, false, layerMask, 0.5f, 0f);
        p.Transform.Position = at;
        p.GameObject.AddComponent<Receiver>();
        p.Emit(new ParticleEmitParams { Velocity = velocity }, 3);
    });

    /// <summary>
    /// The box is 1 m thick along X, so its near face lies 0.5 m before the given x.
    /// </summary>
    private static GameObject Wall(Vector3 at, int layer = 0)
    {
        var go = new GameObject("wall") { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 4f);
        return go;
    }

    [Fact]
    public void Hitting_a_collider_reports_points_on_its_face_and_calls_both_sides()
    {
        using var world = new GameWorld(20);
        var wall = Wall(new Vector3(5f, 0f, 0f));
        var wallReceiver = wall.AddComponent<Receiver>();
        var ps = Hose(Vector3.Zero, new Vector3(20f, 0f, 0f));
        wallReceiver.Source = ps;
        var receiver = ps.GetComponent<Receiver>()!;
        // 4.5 m at 20 m/s take 0.225 s, about 14 frames; the remaining frames show the rebound.
        Run(world, 20);

        // The three particles hit in the same frame and arrive as one call with three events, not
        // as three calls.
        var call = Assert.Single(receiver.Calls);
        Assert.Same(wall, call.Other);
        Assert.Equal(3, call.Events.Count);
        foreach (var e in call.Events)
        {
            // The near face of the 1 m box centred at x = 5.
            Assert.Equal(4.5f, e.Intersection.X, 2);
            Assert.Equal(-1f, e.Normal.X, 3);
            // The event holds the speed at impact, before Bounce halves it.
            Assert.Equal(20f, e.Velocity.X, 2);
            Assert.Same(wall, e.Collider.GameObject);
        }
        var back = Assert.Single(wallReceiver.Calls);
        Assert.Same(ps.GameObject, back.Other);
        // Bounced back with half the speed.
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(-10f, p.Velocity.X, 2));
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Position.X < 4.5f));
    }

    [Fact]
    public void The_layer_mask_lets_particles_pass_through_other_layers()
    {
        using var world = new GameWorld(21);
        Wall(new Vector3(5f, 0f, 0f), layer: 8);
        // All bits except bit 8, the layer of the wall.
        var ps = Hose(Vector3.Zero, new Vector3(20f, 0f, 0f), layerMask: ~(1 << 8));
        Run(world, 30);
        Assert.Empty(ps.GetComponent<Receiver>()!.Calls);
        // 30 frames at 20 m/s cover 10 m, well past the far face at 5.5.
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Position.X > 6f));
    }

    /// <summary>
    /// A loss of 1 takes the whole lifetime at the first hit, so none of the three survive; a loss
    /// of 0 leaves them all.
    /// </summary>
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(1f, 0)]
    public void Lifetime_loss_on_a_hit_can_kill_the_particle(float loss, int survivors)
    {
        using var world = new GameWorld(22);
        var ps = Make(p =>
        {
            (p.RateOverTime, p.StartLifetime, p.StartSize, p.SimulationSpace, p.GravityModifier) = (0f, 5f, 0.2f, ParticleSimulationSpace.World, 1f);
            p.ShapeEnabled = false;
            (p.CollisionEnabled, p.CollideWithGround, p.GroundHeight, p.LifetimeLoss, p.Bounce) = (true, true, 0f, loss, 0.3f);
            p.Transform.Position = new Vector3(0f, 2f, 0f);
        });
        ps.Emit(3);
        Run(world, 60);
        Assert.Equal(survivors, ps.ParticleCount);
        foreach (var p in ps.Particles)
            Assert.True(p.Position.Y >= 0.09f, $"sank through the ground to {p.Position.Y}");
    }
}
