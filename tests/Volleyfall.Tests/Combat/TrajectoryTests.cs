/*
 * Compares predicted flight arcs with the exact parabola and checks where their hit marker ends
 * up. `Arc` assembles a controller with its line and marker prefab already set to calculate, and
 * `Run` advances the world so that it does so. Expected values come from `FallTime` and the motion
 * equations, worked out independently of the controller. Further tests cover obstacles, layers,
 * shared point arrays and degenerate launches, and the last one checks the drag line and the
 * single shot of a dragged body.
 */
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering.Lines;

namespace Volleyfall.Tests.Combat;

public sealed class TrajectoryTests : IDisposable
{
    /// <summary>
    /// Has to equal the gravity the controller uses, or the expected parabolas drift away from the
    /// calculated points.
    /// </summary>
    private const float G = 9.81f;
    private readonly GameWorld world = new(6);
    /// <summary>
    /// The marker prefab adds nothing of its own, since the tests only read its position.
    /// </summary>
    private readonly Prefab marker = new("HitMarker", _ => { });

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Sets the launch values and `startCalculating` straight away, so the first frame after the
    /// call can already compute. Tests may still change fields such as `canHit` before running.
    /// </summary>
    private TrajectoryController Arc(Vector3 start, Vector3 velocity, float yLimit = 0f, int resolution = 40, int linecasts = 30)
    {
        var go = new GameObject("Trajectory");
        var line = go.AddComponent<LineRenderer>();
        var c = go.AddComponent<TrajectoryController>();
        (c.line, c.resolution, c.linecastResolution, c.yLimit, c.hitGO) = (line, resolution, linecasts, yLimit, marker);
        (c.calculatePos, c.velocity, c.startCalculating) = (start, velocity, true);
        return c;
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
            world.Tick(1 / 60.0);
    }

    /// <summary>Fall time to <paramref name="floor"/> in double precision.</summary>
    private static double FallTime(Vector3 p, Vector3 v, float floor) => (v.Y + Math.Sqrt((double)v.Y * v.Y + 2.0 * G * (p.Y - floor))) / G;

    [Theory]
    [InlineData(0f, 2f, 0f, 0f, 8f, 15f)]
    [InlineData(3f, 1.5f, -4f, 2f, 10f, 12f)]
    [InlineData(0f, 5f, 0f, -6f, -1f, 3f)] // thrown downhill, backwards along x
    public void An_arc_that_hits_nothing_is_the_parabola_down_to_the_floor(float px, float py, float pz, float vx, float vy, float vz)
    {
        var p = new Vector3(px, py, pz);
        var v = new Vector3(vx, vy, vz);
        var c = Arc(p, v);
        Run(2);

        var points = c.line!.ActivePositions.ToArray();
        // A resolution of 40 means 40 time steps, which takes 41 points including both ends.
        Assert.Equal(41, points.Length);
        // The line must use the controller's array itself, not a copy with equal content.
        Assert.Same(c.lineArray, c.line.Positions);
        // Takes the later root, when the weapon comes down. For the first row it is (8 + sqrt(64 +
        // 2 * 9.81 * 2)) / 9.81, about 1.851 seconds, which puts the end near z = 27.8.
        double end = FallTime(p, v, 0f);
        for (int i = 0; i <= 40; i++)
        {
            // Points are spaced evenly in time and not in distance.
            double t = end * i / 40;
            var expected = new Vector3((float)(px + vx * t), (float)(py + vy * t - 0.5 * G * t * t), (float)(pz + vz * t));
            Assert.True(Vector3.Distance(expected, points[i]) < 2e-3f, $"point {i}: {points[i]} instead of {expected}");
        }
        Assert.Equal(0f, points[^1].Y, 2e-3f);
        // The marker sits where the arc comes down.
        Assert.True(Vector3.Distance(points[^1], c.hitGOClone!.Transform.Position) < 2e-3f);
    }

    [Fact]
    public void The_marker_lands_on_a_wall_in_the_way_and_the_arc_ends_there()
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 2f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 10f, 1f);
        var p = new Vector3(0f, 1.5f, 0f);
        var v = new Vector3(0f, 6f, 12f);
        var c = Arc(p, v);
        Run(2);

        var hit = c.hitGOClone!.Transform.Position;
        // The wall is one unit thick and centred at z = 10, so its near face lies at 9.5.
        Assert.Equal(9.5f, hit.Z, 0.01f); // the wall's near face
        double t = 9.5 / 12.0;
        // The arc reaches z = 9.5 after about 0.792 seconds, at a height near 3.18. The cast
        // follows straight chords between arc points, so the hit may lie slightly off the curve.
        Assert.Equal((float)(1.5 + 6 * t - 0.5 * G * t * t), hit.Y, 0.05f); // on the arc, within the chord of one cast
        Assert.Same(wall.GetComponent<BoxCollider>(), c.rayHit.Collider);
        var points = c.line!.ActivePositions;
        Assert.True(Vector3.Distance(points[^1], hit) < 0.06f, $"arc ends at {points[^1]}, the hit is {hit}");
        // No point may lie behind the wall's face, so the line does not show through it.
        Assert.All(points.ToArray(), q => Assert.True(q.Z <= 9.5f + 1e-3f));
    }

    [Fact]
    public void A_layer_the_arc_cannot_hit_is_passed_through()
    {
        var wall = new GameObject("Glass") { Layer = 5 };
        wall.Transform.Position = new Vector3(0f, 2f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 10f, 1f);
        var c = Arc(new Vector3(0f, 1.5f, 0f), new Vector3(0f, 6f, 12f));
        // Sets every layer bit except bit 5, the wall's layer. The same wall and launch stopped
        // the arc in the test above; here it must reach the floor at y = 0.
        c.canHit = ~(1 << 5);
        Run(2);
        Assert.Equal(0f, c.hitGOClone!.Transform.Position.Y, 2e-3f);
    }

    [Fact]
    public void A_volley_of_identical_launches_shares_one_points_array_and_a_different_launch_gets_its_own()
    {
        var p = new Vector3(0f, 1.5f, 0f);
        var volley = Enumerable.Range(0, 30).Select(_ => Arc(p, new Vector3(0f, 7f, 11f))).ToList();
        var other = Arc(p, new Vector3(1f, 7f, 11f));
        Run(2);

        var shared = volley[0].line!.Positions;
        // `Same` compares references: 30 equal launches must share one array and not merely hold
        // equal points.
        Assert.All(volley, c => Assert.Same(shared, c.line!.Positions));
        Assert.All(volley, c => Assert.Same(shared, c.lineArray));
        // A sideways speed of 1 instead of 0 is enough to need a separate array; sharing it would
        // draw the wrong arc.
        Assert.NotSame(shared, other.line!.Positions);
        Assert.NotEqual(shared[^1], other.line.Positions[^1]);
    }

    [Fact]
    public void The_marker_follows_the_flying_weapon_every_frame()
    {
        var c = Arc(new Vector3(0f, 1.5f, 0f), new Vector3(0f, 6f, 12f));
        Run(2);
        var first = c.hitGOClone!.Transform.Position;
        // Only the position and velocity change, as they would in flight, and a single frame must
        // suffice to move the marker. The new fall time is about 0.891 seconds, so it lands near z
        // = 4 + 12 * 0.891 = 14.69.
        c.calculatePos = new Vector3(0f, 3f, 4f);
        c.velocity = new Vector3(0f, 1f, 12f);
        Run(1);
        var moved = c.hitGOClone.Transform.Position;
        double t = FallTime(c.calculatePos, c.velocity, 0f);
        Assert.Equal((float)(4 + 12 * t), moved.Z, 2e-3f);
        Assert.NotEqual(first, moved);
    }

    [Theory]
    [InlineData(2f, 10f)]   // straight up
    [InlineData(-1f, 0.5f)] // starts below the floor and never reaches it
    public void A_vertical_or_floorless_launch_still_gives_a_full_finite_arc(float py, float vy)
    {
        var c = Arc(new Vector3(0f, py, 0f), new Vector3(0f, vy, 0f));
        Run(2);
        // Zero horizontal components are replaced by `AlmostZero`, and the replacement is written
        // back to the controller's `velocity`.
        Assert.Equal(TrajectoryController.AlmostZero, c.velocity.X);
        Assert.Equal(TrajectoryController.AlmostZero, c.velocity.Z);
        Assert.Equal(41, c.lineArray.Length);
        // The second row has no real fall time, because 0.5² - 2 * 9.81 * 1 is negative and its
        // square root would be NaN. The arc must still have all 41 points, each of them finite.
        Assert.All(c.lineArray, q => Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z), $"{q}"));
        Assert.True(float.IsFinite(c.hitGOClone!.Transform.Position.Y));
    }

    [Theory]
    [InlineData(0.00005f, true)]
    [InlineData(-0.00009f, true)]
    [InlineData(0.0001f, false)]
    [InlineData(-0.0001f, false)]
    [InlineData(0f, true)]
    public void Almost_zero_is_strictly_inside_a_ten_thousandth(float value, bool almostZero) =>
        Assert.Equal(almostZero, TrajectoryController.IsValueAlmostZero(value));

    [Fact]
    public void The_drag_line_stops_at_the_first_obstacle_and_the_body_shoots_once()
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 0.5f);
        var go = new GameObject("Ball");
        var rb = go.AddComponent<Rigidbody>();
        // Without gravity the body keeps its speed between the two readings, so a change could
        // only come from a second shot.
        rb.UseGravity = false;
        var draw = go.AddComponent<DrawTrajectory>();
        draw._lineRenderer = go.AddComponent<LineRenderer>();
        var shooter = go.AddComponent<DragAndShoot>();
        shooter.rb = rb;
        Run(1);

        draw.UpdateTrajectory(new Vector3(0f, 400f, 400f), rb, Vector3.Zero);
        var last = draw._linePoints[^1];
        // The wall is 0.5 thick and centred at z = 3, so the line must end on its near face at
        // 2.75, using fewer points than the segment count allows.
        Assert.Equal(2.75f, last.Z, 0.01f);
        Assert.True(draw._linePoints.Count < draw._lineSegmentCount);
        Assert.Equal(draw._linePoints.Count, draw._lineRenderer.PositionCount);

        shooter.Shoot(new Vector3(0f, 0f, 50f));
        Run(3);
        var speed = rb.Velocity;
        // The second call must have no effect; had its force been applied, the forward speed would
        // have changed.
        shooter.Shoot(new Vector3(0f, 0f, 50f));
        Run(3);
        Assert.True(shooter.isShoot);
        Assert.Equal(speed.Z, rb.Velocity.Z, 1e-3f);
        Assert.True(speed.Z > 0f);

        draw.HideLine();
        // Hiding the line empties it of points.
        Assert.Equal(0, draw._lineRenderer.PositionCount);
    }
}
