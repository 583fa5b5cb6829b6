/*
 * Tests of the particle system's main behaviour: emission, playback control, motion, appearance
 * over life, emitter shapes, repeatability and memory use. A test creates a seeded GameWorld,
 * configures a system through Make before it wakes, and then advances it with Run at 60 frames per
 * second or emits by hand. Many switch off the rate, the shape or the start speed so that a single
 * effect decides the result. Expected numbers follow from frames / 60, with frame counts or ranges
 * chosen to stay off exact time limits where rounding could tip the result.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;
using static Volleyfall.Engine.Tests.Particles.ParticleKit;

namespace Volleyfall.Engine.Tests.Particles;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Worked cases: 10 per second for 60 frames gives 10. A burst at 0.5 s is checked at 29 frames
    /// (0.483 s) and 31 frames (0.517 s), avoiding frame 30. Three cycles start at 0.1, 0.3 and 0.5
    /// s with 4 particles each, giving 12. In the last case the burst of 50 already exceeds the
    /// cap, so 40 remain and the rate adds none.
    /// </summary>
    public static TheoryData<string, float, ParticleBurst[], int, int, int> EmissionCases => new()
    {
        // name, rate, bursts, max particles, frames, expected live count (lifetime outlasts the run)
        { "rate x time", 10f, [], 1000, 60, 10 },
        { "rate x time, half second", 30f, [], 1000, 30, 15 },
        { "burst at 0", 0f, [new ParticleBurst(0f, 25)], 1000, 1, 25 },
        { "burst at 0.5 not yet", 0f, [new ParticleBurst(0.5f, 7)], 1000, 29, 0 },
        { "burst at 0.5 fired", 0f, [new ParticleBurst(0.5f, 7)], 1000, 31, 7 },
        { "three cycles of a burst", 0f, [new ParticleBurst(0.1f, 4, Cycles: 3, Interval: 0.2f)], 1000, 60, 12 },
        { "rate plus burst", 10f, [new ParticleBurst(0f, 5)], 1000, 60, 15 },
        { "capped by max particles", 100f, [new ParticleBurst(0f, 50)], 40, 60, 40 },
    };

    [Theory]
    [MemberData(nameof(EmissionCases))]
    public void Emission_counts_follow_rate_bursts_and_cap(string name, float rate, ParticleBurst[] bursts, int max, int frames, int expected)
    {
        using var world = new GameWorld(1);
        // The long lifetime keeps particles from expiring, and the 10 s duration keeps the system
        // from looping and repeating its bursts during the run.
        var ps = Make(p =>
        {
            p.RateOverTime = rate;
            p.Bursts = bursts;
            p.MaxParticles = max;
            p.StartLifetime = 100f;
            p.Duration = 10f;
        });
        Run(world, frames);
        Assert.True(expected == ps.ParticleCount, $"{name}: {ps.ParticleCount} live, expected {expected}");
    }

    [Fact]
    public void A_looping_burst_fires_again_each_cycle_and_a_one_shot_system_stops()
    {
        using var world = new GameWorld(2);
        var loop = Make(p => (p.RateOverTime, p.Bursts, p.Duration, p.StartLifetime) = (0f, [new ParticleBurst(0f, 3)], 0.5f, 100f));
        var once = Make(p => (p.RateOverTime, p.Bursts, p.Duration, p.Looping, p.StartLifetime) = (0f, [new ParticleBurst(0f, 3)], 0.5f, false, 0.2f));
        // 61 frames are just over 1 s, so the third cycle has begun.
        Run(world, 61);
        Assert.Equal(9, loop.ParticleCount); // cycles starting at 0, 0.5 and 1.0 s
        // The one-shot's particles lived 0.2 s from time 0, and its 0.5 s duration is over as
        // well.
        Assert.Equal(0, once.ParticleCount);
        Assert.True(once.IsStopped);
        Assert.True(loop.IsPlaying);
    }

    [Fact]
    public void Particles_expire_after_their_lifetime_and_stop_action_destroys_a_finished_one_shot()
    {
        using var world = new GameWorld(3);
        var ps = Make(p => (p.RateOverTime, p.Bursts, p.StartLifetime, p.Looping, p.Duration, p.StopAction) =
            (0f, [new ParticleBurst(0f, 10)], 0.5f, false, 0.1f, ParticleStopAction.Destroy));
        Run(world, 1);
        Assert.Equal(10, ps.ParticleCount);
        Run(world, 28); // 29 frames: 0.467 s of life
        Assert.Equal(10, ps.ParticleCount);
        // 32 frames in total are 0.533 s, past the lifetime.
        Run(world, 3);
        Assert.Equal(0, ps.ParticleCount);
        // One more frame in which the stop action must have taken effect.
        Run(world, 1);
        Assert.True(ps.GameObject == null, "the finished one-shot effect destroys its object");
    }

    [Fact]
    public void Stop_pause_clear_and_emit_do_what_they_say()
    {
        using var world = new GameWorld(4);
        // 60 per second is one particle per frame, so counts below equal the frames spent
        // emitting; the 10 s lifetime rules out deaths.
        var ps = Make(p => (p.RateOverTime, p.StartLifetime) = (60f, 10f));
        Run(world, 10);
        Assert.Equal(10, ps.ParticleCount);
        ps.Pause();
        var before = ps.Particles[0].Position;
        Run(world, 10);
        Assert.Equal(10, ps.ParticleCount);
        Assert.Equal(before, ps.Particles[0].Position);
        ps.Play();
        Run(world, 10);
        // Play continues from where it was paused: the ten paused frames are not made up for,
        // otherwise the count would be 30.
        Assert.Equal(20, ps.ParticleCount);
        ps.Stop();
        Run(world, 10);
        // A plain Stop ends emission but leaves living particles alone.
        Assert.Equal(20, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        // Emit by hand still works on a system that has been stopped.
        ps.Emit(5);
        Assert.Equal(25, ps.ParticleCount);
        ps.Stop(ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Start_delay_holds_back_the_first_particles()
    {
        using var world = new GameWorld(5);
        var ps = Make(p => (p.RateOverTime, p.StartLifetime, p.StartDelay) = (60f, 10f, 0.5f));
        // 29 frames are 0.483 s, just inside the delay.
        Run(world, 29);
        Assert.Equal(0, ps.ParticleCount);
        Run(world, 12);
        // 41 frames are 0.683 s, so about 0.183 s of emission at 60 per second gives 11; the range
        // allows for the frame on which the delay ends.
        Assert.InRange(ps.ParticleCount, 9, 12);
    }

    [Fact]
    public void Gravity_pulls_along_the_physics_gravity_times_the_modifier()
    {
        using var world = new GameWorld(6);
        var ps = Make(p =>
        {
            (p.RateOverTime, p.StartSpeed, p.GravityModifier, p.StartLifetime, p.SimulationSpace) = (0f, 0f, 2f, 10f, ParticleSimulationSpace.World);
            p.ShapeEnabled = false;
        });
        ps.Emit(1);
        Run(world, 60);
        var v = ps.Particles[0].Velocity;
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(0f, v.Z, 3);
        // One second at twice 9.81 gives about -19.62 m/s.
        Assert.Equal(-2f * 9.81f, v.Y, 1);
        // The exact fall is 0.5 * 19.62 = 9.81 m; the looser limit allows for stepping frame by
        // frame.
        Assert.True(ps.Particles[0].Position.Y < -9f);
    }

    [Fact]
    public void Gravity_stays_world_down_for_a_local_system_on_a_tilted_emitter()
    {
        using var world = new GameWorld(7);
        var ps = Make(p =>
        {
            (p.RateOverTime, p.StartSpeed, p.GravityModifier, p.StartLifetime) = (0f, 0f, 1f, 10f);
            p.ShapeEnabled = false;
        });
        // With a quarter turn around Z, gravity wrongly applied along the emitter's own axes would
        // pull sideways and show up in world X.
        ps.Transform.Rotation = MathUtil.Euler(0f, 0f, 90f);
        ps.Emit(1);
        Run(world, 30);
        // A local particle stores its position relative to the emitter, so it must be converted
        // before comparing with world down.
        var worldPos = ps.GetWorldPosition(ps.Particles[0]);
        Assert.Equal(0f, worldPos.X, 2);
        // Half a second of fall is 0.5 * 9.81 * 0.25, about 1.23 m.
        Assert.True(worldPos.Y < -1f, $"fell to {worldPos}");
    }

    /// <summary>
    /// At half life the colour is midway between white and transparent red, so green and alpha are
    /// 0.5. The size factor is midway between 1 and 0.25, which is 0.625, and times the start size
    /// 2 gives 1.25.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 1.0f, 1.0f, 1.0f, 2.0f)]
    [InlineData(0.5f, 1.0f, 0.5f, 0.5f, 1.25f)]
    [InlineData(1.0f, 1.0f, 0.0f, 0.0f, 0.5f)]
    public void Colour_and_size_over_lifetime_scale_the_start_values(float t, float r, float g, float a, float size)
    {
        using var world = new GameWorld(8);
        var ps = Make(p =>
        {
            (p.RateOverTime, p.StartLifetime, p.StartSize, p.StartColor) = (0f, 1f, 2f, new Color(1f, 1f, 1f, 1f));
            p.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 0f, 0f, 0f)));
            p.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.25f);
        });
        // A hand-made particle sets the age exactly, which ticking could only approximate.
        var probe = new Particle { Lifetime = 1f, Age = t, StartSize = 2f, StartColor = Color.White };
        var c = ps.GetCurrentColor(probe);
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(a, c.A, 3);
        Assert.Equal(size, ps.GetCurrentSize(probe), 3);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, true)]
    [InlineData(ParticleSimulationSpace.World, false)]
    public void Local_particles_follow_a_moving_emitter_and_world_particles_stay(ParticleSimulationSpace space, bool follows)
    {
        using var world = new GameWorld(9);
        var ps = Make(p =>
        {
            (p.RateOverTime, p.StartSpeed, p.StartLifetime, p.SimulationSpace) = (0f, 0f, 10f, space);
            p.ShapeEnabled = false;
        });
        ps.Emit(1);
        // The particle lives through a frame at the origin before the emitter moves, so the jump
        // happens during its life.
        Run(world, 1);
        ps.Transform.Position = new Vector3(5f, 0f, 0f);
        Run(world, 1);
        var at = ps.GetWorldPosition(ps.Particles[0]);
        // Only X is compared, because the emitter moves along X alone.
        Assert.Equal(follows ? 5f : 0f, at.X, 3);
    }

    [Fact]
    public void World_space_emission_spreads_along_the_path_the_emitter_moved()
    {
        using var world = new GameWorld(10);
        var ps = Make(p =>
        {
            (p.RateOverTime, p.StartSpeed, p.StartLifetime, p.SimulationSpace) = (600f, 0f, 10f, ParticleSimulationSpace.World);
            p.ShapeEnabled = false;
        });
        // This frame lets the system take the origin as its previous position; Clear then removes
        // the particles born there, so only those of the moving frame are measured.
        Run(world, 1);
        ps.Clear();
        ps.Transform.Position = new Vector3(10f, 0f, 0f);
        Run(world, 1);
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var p in ps.Particles)
        {
            minX = MathF.Min(minX, p.Position.X);
            maxX = MathF.Max(maxX, p.Position.X);
        }
        // 600 per second is ten per frame, spread over 10 m: about one per metre, the first near 1
        // and the last at 10. Emitting only at the new position would put the minimum at 10.
        Assert.Equal(10, ps.ParticleCount);
        Assert.InRange(minX, 0.5f, 1.5f);
        Assert.Equal(10f, maxX, 3);
    }

    [Fact]
    public void Mesh_surface_emission_lands_on_the_triangles_with_the_placing_transform()
    {
        using var world = new GameWorld(11);
        // Two triangles: a big one on the floor (area 8) and a small one standing up (area 0.5).
        var mesh = new ParticleEmitMesh(
            [new(0, 0, 0), new(4, 0, 0), new(0, 0, 4), new(10, 0, 0), new(11, 0, 0), new(10, 1, 0)],
            [0, 2, 1, 3, 4, 5]);
        var body = new GameObject("boss");
        body.Transform.Position = new Vector3(0f, 2f, 0f);
        body.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var ps = Make(p =>
        {
            (p.RateOverTime, p.StartSpeed, p.StartLifetime, p.SimulationSpace, p.Shape) = (0f, 0f, 10f, ParticleSimulationSpace.World, ParticleShape.Mesh);
            p.ShapeMesh = mesh;
            p.ShapeMeshTransform = body.Transform;
        });
        // Emit fills the system at once and no tick follows, so the positions are still those of
        // birth.
        ps.Emit(400);
        int onFloor = 0;
        foreach (var p in ps.Particles)
        {
            // Back into mesh space: it must lie inside one of the two triangles.
            var m = (p.Position - new Vector3(0f, 2f, 0f)) / 2f;
            bool floor = MathF.Abs(m.Y) < 1e-4f && m.X >= -1e-4f && m.Z >= -1e-4f && m.X + m.Z <= 4f + 1e-3f;
            bool wall = MathF.Abs(m.Z) < 1e-4f && m.X >= 10f - 1e-4f && m.Y >= -1e-4f && (m.X - 10f) + m.Y <= 1f + 1e-3f;
            Assert.True(floor || wall, $"{m} is on neither triangle");
            if (floor)
            {
                onFloor++;
                // Either direction is accepted, since only the axis of the normal matters here.
                Assert.Equal(1f, Math.Abs(p.Normal.Y), 3);
            }
        }
        // Area-weighted: 8 / 8.5 of the points belong on the floor.
        Assert.InRange(onFloor, 360, 395);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Runs a setup full of random choices (speed, size, lifetime, colour, noise, burst count)
        // in a world of its own and copies the particles out before that world is disposed.
        static Particle[] RunOnce(int seed)
        {
            using var world = new GameWorld(seed);
            var ps = Make(p =>
            {
                (p.RateOverTime, p.StartSpeed, p.StartSize, p.StartLifetime, p.Shape) = (50f, new FloatRange(1f, 4f), new FloatRange(0.1f, 0.5f), new FloatRange(1f, 2f), ParticleShape.Sphere);
                p.StartColor = ColorRange.OneOf(Color.Red, Color.Green, Color.Blue);
                p.NoiseStrength = 1f;
                p.Bursts = [new ParticleBurst(0.2f, new FloatRange(3f, 9f))];
            });
            Run(world, 45);
            return ps.Particles.ToArray();
        }
        var a = RunOnce(77);
        var b = RunOnce(77);
        var c = RunOnce(78);
        // Two empty arrays would be equal too, so this keeps the comparison below meaningful.
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Cone_particles_fly_within_the_cone_angle_of_the_shape_axis()
    {
        using var world = new GameWorld(12);
        var ps = Make(p =>
        {
            (p.RateOverTime, p.StartSpeed, p.StartLifetime, p.Shape, p.ShapeAngle, p.ShapeRadius) = (0f, 3f, 10f, ParticleShape.Cone, 20f, 0.5f);
            // Turns the shape's Z axis onto Y, so the cone opens upwards and its base lies in the
            // plane y = 0.
            p.ShapeRotation = MathUtil.FromToRotation(Vector3.UnitZ, Vector3.UnitY);
        });
        // No frame is run, so velocity and position are the start values, untouched by gravity.
        ps.Emit(200);
        foreach (var p in ps.Particles)
        {
            var dir = Vector3.Normalize(p.Velocity);
            // The extra 0.05 degrees, like the 0.0001 on the radius below, only absorbs rounding.
            Assert.True(MathUtil.Angle(dir, Vector3.UnitY) <= 20.05f, $"{dir} leaves the cone");
            Assert.Equal(0f, p.Position.Y, 4);
            Assert.True(p.Position.Length() <= 0.5001f);
        }
    }

    [Fact]
    public void A_steady_stream_allocates_nothing_per_frame()
    {
        using var world = new GameWorld(13);
        var ps = Make(p =>
        {
            (p.RateOverTime, p.StartLifetime, p.MaxParticles, p.Shape) = (300f, 1f, 500, ParticleShape.Sphere);
            p.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
            p.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            p.NoiseStrength = 0.5f;
            (p.CollisionEnabled, p.GravityModifier) = (true, 1f);
        });
        // Two seconds are twice the lifetime: the count has levelled off and particles are dying
        // as well as being born before measuring starts.
        Run(world, 120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(world, 60);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against a zero result from a system that had stopped emitting.
        Assert.True(ps.ParticleCount > 250);
        Assert.Equal(0, used);
    }
}
