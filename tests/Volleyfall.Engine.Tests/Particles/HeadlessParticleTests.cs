/*
 * Checks what SkipsInvisibleWork may change for particles. Burst builds a short one-shot effect,
 * which is run with the setting off and on: its particles must die and its object must go on the
 * same frames, while only the positions may differ. The second test keeps the setting on and shows
 * that colliding particles are still moved, since their hits can affect play.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering.Particles;
using static Volleyfall.Engine.Tests.Particles.ParticleKit;

namespace Volleyfall.Engine.Tests.Particles;

/// <summary>A run that draws nothing skips moving particles that touch nothing; what play can see stays the same.</summary>
public sealed class HeadlessParticleTests
{
    /// <summary>
    /// Ten particles start at time 0 and live 0.5 s, and the system does not loop. World space
    /// makes a stored position independent of the emitter.
    /// </summary>
    private static ParticleSystem Burst() => Make(p =>
    {
        (p.RateOverTime, p.Bursts, p.StartLifetime, p.Looping, p.Duration, p.StopAction) =
            (0f, [new ParticleBurst(0f, 10)], 0.5f, false, 0.1f, ParticleStopAction.Destroy);
        p.ShapeEnabled = false;
        p.SimulationSpace = ParticleSimulationSpace.World;
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Particles_die_and_their_one_shot_ends_on_the_same_frames_whether_or_not_they_are_moved(bool skip)
    {
        using var world = new GameWorld(3) { SkipsInvisibleWork = skip };
        var ps = Burst();
        Run(world, 1);
        Assert.Equal(10, ps.ParticleCount);
        var start = ps.Particles[0].Position;
        // 29 frames in total are about 0.483 s, still short of the 0.5 s lifetime; the three
        // frames after the checks carry the run past it.
        Run(world, 28);
        Assert.Equal(10, ps.ParticleCount);
        // Gravity pulls them down unless nothing will ever draw them.
        Assert.Equal(skip, ps.Particles[0].Position == start);
        Run(world, 3);
        Assert.Equal(0, ps.ParticleCount);
        Run(world, 1);
        Assert.True(ps.GameObject == null, "the finished one-shot effect destroys its object");
    }

    [Fact]
    public void Particles_that_collide_still_fly_and_bounce_in_a_run_that_draws_nothing()
    {
        using var world = new GameWorld(4) { SkipsInvisibleWork = true };
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(2f, 0f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 4f);
        // No gravity and no ground collision, so only the wall can turn the particles round.
        var ps = Make(p =>
        {
            (p.RateOverTime, p.StartLifetime, p.StartSize, p.SimulationSpace, p.GravityModifier) = (0f, 5f, 0.1f, ParticleSimulationSpace.World, 0f);
            p.ShapeEnabled = false;
            (p.CollisionEnabled, p.CollideWithGround, p.Bounce, p.Dampen) = (true, false, 0.5f, 0f);
            p.Emit(new ParticleEmitParams { Velocity = new Vector3(6f, 0f, 0f) }, 3);
        });
        // The near face is at x = 1.5, reached at 6 m/s after 0.25 s or 15 frames; the rest of the
        // 40 frames shows the flight back.
        Run(world, 40);
        Assert.Equal(3, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), q => Assert.True(q.Velocity.X < 0f && q.Position.X < 1.5f, $"{q.Position} at {q.Velocity}"));
    }
}
