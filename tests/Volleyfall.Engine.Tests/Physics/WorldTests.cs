/*
 * Runs small scenes through the physics world and checks layer filtering, kinematic and moved
 * colliders, casts, forces and steps that allocate no memory. A scene test makes its GameWorld
 * first, because the objects, PhysicsWorld.Current and the static casts are never handed a world.
 * It then builds colliders and bodies, advances time and reads transforms, velocities or the hits
 * a Probe collected. Time moves in three ways: RunSteps for a number of steps, Tick for a frame,
 * and Step(0.02f) on the physics world where the length of the step matters to the numbers.
 * Expected positions come from the shapes: the ground's top is at y 0, so a ball of radius 0.5
 * rests with its centre near 0.5.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Engine.Tests.Physics;

public class LayerTests
{
    private const int BallLayer = 8, GroundLayer = 9, GhostLayer = 10;

    /// <summary>
    /// Runs the same fall twice in one world, first with the layer pair ignored and then with it
    /// allowed again, so the second half shows that the first passed because of the setting and not
    /// because of a broken scene.
    /// </summary>
    [Fact]
    public void An_ignored_layer_pair_neither_collides_nor_triggers_and_reinstating_it_works()
    {
        using var world = new GameWorld(20);
        var ground = Kit.Ground();
        ground.Layer = GroundLayer;
        // The zone fills y 1.5 to 2.5, right in the path of a ball dropped from y 4. It goes on
        // the ground's layer, so one ignored pair has to silence both the solid contact and the
        // trigger.
        var zone = Kit.StaticBox("Zone", new Vector3(0, 2, 0), new Vector3(4, 1, 4), trigger: true);
        zone.Layer = GroundLayer;
        PhysicsWorld.Current.IgnoreLayerCollision(BallLayer, GroundLayer);
        // Set as (ball, ground) and read as (ground, ball): the order of the two layers must not
        // matter.
        Assert.True(PhysicsWorld.Current.GetIgnoreLayerCollision(GroundLayer, BallLayer));

        var ghost = Kit.Ball("Ghost", new Vector3(0, 4, 0));
        ghost.Layer = BallLayer;
        world.RunSteps(60);
        Assert.True(ghost.Transform.Position.Y < -2f, "fell through the ground");
        // Both sides of each pair are checked, since an event raised on the ground or the zone
        // alone would also mean the pair was not ignored.
        Assert.Empty(ghost.GetComponent<Probe>()!.Hits);
        Assert.Empty(ground.GetComponent<Probe>()!.Hits);
        Assert.Empty(zone.GetComponent<Probe>()!.Hits);

        PhysicsWorld.Current.IgnoreLayerCollision(BallLayer, GroundLayer, false);
        // Dropped at x 3, clear of the zone, which ends at x 2. The single enter counted below can
        // therefore come from the ground alone.
        var ball = Kit.Ball("Ball", new Vector3(3, 4, 0));
        ball.Layer = BallLayer;
        world.RunSteps(80);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Equal(1, ball.GetComponent<Probe>()!.Count("enter"));
    }

    [Fact]
    public void Moving_an_object_to_an_ignored_layer_at_run_time_ends_its_contact_and_drops_it_through()
    {
        using var world = new GameWorld(21);
        var ground = Kit.Ground();
        ground.Layer = GroundLayer;
        // The ignored pair is ghost and ground, while the ball starts on neither of those layers.
        // It can land first and has a live contact to lose when its layer changes.
        PhysicsWorld.Current.IgnoreLayerCollision(GhostLayer, GroundLayer);
        var ball = Kit.Ball("Ball", new Vector3(0, 0.6f, 0));
        world.RunSteps(30);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);

        ball.Layer = GhostLayer;
        // A body at rest may have fallen asleep during the 30 steps. Waking it makes sure it is
        // simulated, so the fall does not depend on the layer change to wake it.
        ball.GetComponent<Rigidbody>()!.WakeUp();
        world.RunSteps(60);
        Assert.True(ball.Transform.Position.Y < -1f);
        var probe = ball.GetComponent<Probe>()!;
        // One enter from the landing and one exit from the layer change. A second enter would mean
        // the contact came back while the ball was sinking through the ground.
        Assert.Equal(1, probe.Count("enter"));
        Assert.Equal(1, probe.Count("exit"));
    }

    [Fact]
    public void A_layer_that_ignores_itself_keeps_overlapping_bodies_apart_from_each_other_but_not_from_the_ground()
    {
        using var world = new GameWorld(22);
        Kit.Ground();
        const int weapon = 11;
        PhysicsWorld.Current.IgnoreLayerCollision(weapon, weapon);
        var a = Kit.Ball("A", new Vector3(0, 1, 0));
        // The centres are about 0.22 apart, far less than two radii, so the balls overlap from the
        // start. If they collided they would be pushed apart or end up stacked, and could not both
        // rest at y 0.5.
        var b = Kit.Ball("B", new Vector3(0.1f, 1.2f, 0));
        // The layer is set before the first step, so the pair is never simulated on the layer the
        // balls were made with.
        a.Layer = b.Layer = weapon;
        world.RunSteps(60);
        Assert.DoesNotContain(a.GetComponent<Probe>()!.Hits, h => h.Other == "B");
        Assert.InRange(a.Transform.Position.Y, 0.4f, 0.6f);
        Assert.InRange(b.Transform.Position.Y, 0.4f, 0.6f);
    }
}

public class KinematicTests
{
    [Fact]
    public void A_kinematic_platform_under_a_moving_parent_carries_the_box_resting_on_it()
    {
        using var world = new GameWorld(30);
        var rig = new GameObject("Rig");
        var platform = new GameObject("Platform");
        platform.Transform.SetParent(rig.Transform, false);
        platform.Transform.LocalPosition = new Vector3(0, 1, 0);
        platform.AddComponent<Rigidbody>().IsKinematic = true;
        platform.AddComponent<BoxCollider>().Size = new Vector3(4, 0.2f, 4);
        var crate = new GameObject("Crate");
        // The platform is 0.2 thick and centred at y 1, so its top is at 1.1. Half the crate's
        // height on top of that gives 1.35, and the crate starts at rest instead of dropping.
        crate.Transform.Position = new Vector3(0, 1.35f, 0);
        crate.AddComponent<Rigidbody>().Mass = 2f;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        world.RunSteps(30);
        Assert.InRange(crate.Transform.Position.Y, 1.3f, 1.4f);

        // The rig moves in Update-like code, once per frame.
        for (int i = 0; i < 60; i++)
        {
            // The parent alone is written to; the platform's body has to pick up the change
            // through the hierarchy. Over 60 frames that makes 60 x 0.02 = 1.2 along x.
            rig.Transform.Position += new Vector3(0.02f, 0, 0);
            world.Tick(Kit.Frame);
        }
        Assert.Equal(1.2f, platform.Transform.Position.X, 3);
        // The crate is moved by its contact with the platform, not by the hierarchy, so it may lag
        // or slip a little: hence a range here and an exact value for the platform.
        Assert.InRange(crate.Transform.Position.X, 0.9f, 1.3f);
        Assert.InRange(crate.Transform.Position.Y, 1.3f, 1.4f);
        // Casts see the platform where the rig put it.
        Assert.True(Volleyfall.Engine.Physics.Physics.Raycast(new Vector3(2.8f, 5, 0), -Vector3.UnitY, out var hit));
        // x 2.8 lies outside the platform's old span of -2 to 2 and inside the new one of -0.8 to
        // 3.2. The crate ends before x 1.6, so it cannot be what the ray meets.
        Assert.Equal("Platform", hit.Collider.GameObject.Name);
    }

    [Fact]
    public void A_kinematic_pusher_moved_with_MovePosition_pushes_a_box_and_is_not_pushed_back()
    {
        using var world = new GameWorld(31);
        Kit.Ground();
        var pusher = new GameObject("Pusher");
        pusher.Transform.Position = new Vector3(-2, 0.5f, 0);
        var prb = pusher.AddComponent<Rigidbody>();
        prb.IsKinematic = true;
        pusher.AddComponent<BoxCollider>();
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(0, 0.5f, 0);
        box.AddComponent<Rigidbody>();
        box.AddComponent<BoxCollider>();
        box.AddComponent<Probe>();
        world.RunSteps(60);
        // The push has to start against a sleeping box, so that the test also covers waking it by
        // contact.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping, "the box went to sleep before the push");

        for (int i = 0; i < 100; i++)
        {
            // The target is worked out from the current position, so a step must follow each call
            // for the moves to add up: 100 x 0.04 takes the pusher from -2 to 2.
            prb.MovePosition(pusher.Transform.Position + new Vector3(0.04f, 0, 0));
            world.RunSteps(1);
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 2);
        // The pusher reaches 2 as if nothing stood in its way, while the box, which began at 0,
        // must have been driven ahead of it.
        Assert.True(box.Transform.Position.X > 2.5f, $"box at {box.Transform.Position}");
        Assert.Contains(box.GetComponent<Probe>()!.Hits, h => h.Kind == "enter" && h.Other == "Pusher");
    }

    [Fact]
    public void A_static_collider_moved_by_its_transform_is_where_casts_and_bodies_find_it()
    {
        using var world = new GameWorld(32);
        var ground = Kit.Ground();
        // Moved before any step has run, so the ray must read the new place without help from the
        // simulation. The top is 0.5 above the centre, at -3, and the ball later rests another 0.5
        // higher, at -2.5.
        ground.Transform.Position = new Vector3(0, -3.5f, 0);
        Assert.True(Volleyfall.Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(-3f, hit.Point.Y, 3);
        var ball = Kit.Ball("Ball", new Vector3(0, 0, 0));
        world.RunSteps(100);
        Assert.InRange(ball.Transform.Position.Y, -2.6f, -2.4f);
    }

    /// <summary>
    /// These names pick the branch of the switch in the test below; "second static" is the one
    /// handled by default, so a further case needs a branch of its own.
    /// </summary>
    public static TheoryData<string> Moved => new() { "body", "child", "static", "second static" };

    /// <summary>Each collider follows its own transform after a step, and only the moved ones change place.</summary>
    [Theory]
    [MemberData(nameof(Moved))]
    public void Colliders_on_a_resting_body_its_child_and_static_objects_follow_their_transforms(string moved)
    {
        using var world = new GameWorld(33);
        var body = new GameObject("Body");
        body.Transform.Position = new Vector3(0, 5, 0);
        body.AddComponent<Rigidbody>().UseGravity = false;
        var box = body.AddComponent<BoxCollider>();
        // The part has a collider but no Rigidbody, so its sphere belongs to the parent's body and
        // sits at an offset from it: (0, 5, 0) + (2, 0, 0) = (2, 5, 0).
        var part = new GameObject("Part");
        part.Transform.SetParent(body.Transform, false);
        part.Transform.LocalPosition = new Vector3(2, 0, 0);
        var sphere = part.AddComponent<SphereCollider>();
        sphere.Radius = 0.25f;
        var post = Kit.StaticBox("Post", new Vector3(10, 0, 0), Vector3.One).GetComponent<BoxCollider>()!;
        var post2 = Kit.StaticBox("Post2", new Vector3(-10, 0, 0), Vector3.One).GetComponent<BoxCollider>()!;
        var physics = world.Physics();
        // Long enough for the body to fall asleep: moving a part of a sleeping body must still move its shape.
        for (int s = 0; s < 200; s++)
            physics.Step(0.02f);

        // Starts as the places before the move. The switch changes just the entries that should
        // follow, so the ones left alone prove that nothing else was dragged along.
        var want = new Dictionary<Collider, Vector3>
        {
            [box] = new Vector3(0, 5, 0),
            [sphere] = new Vector3(2, 5, 0),
            [post] = new Vector3(10, 0, 0),
            [post2] = new Vector3(-10, 0, 0),
        };
        switch (moved)
        {
            // Moving the body carries its child, so two entries change; moving the child below
            // must leave the body's own box where it was.
            case "body":
                body.Transform.Position = new Vector3(0, 6, 0);
                want[box] = new Vector3(0, 6, 0);
                want[sphere] = new Vector3(2, 6, 0);
                break;
            case "child":
                part.Transform.LocalPosition = new Vector3(0, 0, 3);
                want[sphere] = new Vector3(0, 5, 3);
                break;
            case "static":
                post.Transform.Position = new Vector3(10, 2, 0);
                want[post] = new Vector3(10, 2, 0);
                break;
            default:
                post2.Transform.Position = new Vector3(-10, 2, 1);
                want[post2] = new Vector3(-10, 2, 1);
                break;
        }
        physics.Step(0.02f);

        foreach (var (collider, centre) in want)
        {
            // The middle of the bounds is compared, not their size, so the same check serves the
            // boxes and the sphere.
            var b = collider.Bounds;
            Assert.True(Vector3.Distance((b.Min + b.Max) * 0.5f, centre) < 1e-3f, $"{collider.Name}: {b.Min}..{b.Max}, expected around {centre}");
        }
    }
}

public class CastTests
{
    private const int Wall = 8;

    /// <summary>
    /// Seen from the origin along z at y 0.5, the trigger zone comes first with its near face at
    /// 2.5, and the solid box behind it has its face at 4.5. The box alone is on the Wall layer, so
    /// a mask can separate it from the zone and the ground.
    /// </summary>
    private static (GameObject ground, GameObject box, GameObject zone) Scene()
    {
        var ground = Kit.Ground();
        var box = Kit.StaticBox("Box", new Vector3(0, 0.5f, 5), Vector3.One);
        box.Layer = Wall;
        var zone = Kit.StaticBox("Zone", new Vector3(0, 0.5f, 3), Vector3.One, trigger: true);
        return (ground, box, zone);
    }

    /// <summary>
    /// UseGlobal follows the world's QueriesHitTriggers, while Ignore and Collide override it, as
    /// the third and fourth rows show by setting it the other way. Mask -1 has all bits set. With
    /// the Wall bit cleared and triggers ignored nothing is left to hit, because the ray runs level
    /// above the ground; the 0 distance in that row is not read.
    /// </summary>
    public static TheoryData<QueryTriggerInteraction, bool, int, string?, float> RayCases => new()
    {
        // query, global hits-triggers, mask, expected object, expected distance
        { QueryTriggerInteraction.UseGlobal, true, -1, "Zone", 2.5f },
        { QueryTriggerInteraction.UseGlobal, false, -1, "Box", 4.5f },
        { QueryTriggerInteraction.Ignore, true, -1, "Box", 4.5f },
        { QueryTriggerInteraction.Collide, false, -1, "Zone", 2.5f },
        { QueryTriggerInteraction.Ignore, true, ~(1 << Wall), null, 0f },
        { QueryTriggerInteraction.Ignore, true, 1 << Wall, "Box", 4.5f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Raycast_hits_the_nearest_collider_its_mask_and_trigger_setting_allow(QueryTriggerInteraction query, bool global, int mask, string? expected, float distance)
    {
        using var world = new GameWorld(40);
        Scene();
        PhysicsWorld.Current.QueriesHitTriggers = global;
        bool hit = Volleyfall.Engine.Physics.Physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, out var h, 100f, mask, query);
        Assert.Equal(expected is not null, hit);
        if (expected is null)
            return;
        Assert.Equal(expected, h.Collider.GameObject.Name);
        Assert.Equal(distance, h.Distance, 3);
        // The ray starts at z 0 and runs along z, so the distance and the z of the hit point are
        // the same number.
        Assert.Equal(distance, h.Point.Z, 3);
        Assert.True(h.Normal.Z < -0.99f);
    }

    [Fact]
    public void Linecast_SphereCast_RaycastAll_and_OverlapSphere_respect_length_radius_and_mask()
    {
        using var world = new GameWorld(41);
        var (_, box, _) = Scene();
        var start = new Vector3(0, 0.5f, 0);
        const QueryTriggerInteraction ignore = QueryTriggerInteraction.Ignore;

        // The box's face is at 4.5, so one line ends 0.1 before it and the next 0.1 behind it.
        // Triggers are ignored, or the zone at 2.5 would stop both.
        Assert.False(Volleyfall.Engine.Physics.Physics.Linecast(start, new Vector3(0, 0.5f, 4.4f), out _, -1, ignore));
        Assert.True(Volleyfall.Engine.Physics.Physics.Linecast(start, new Vector3(0, 0.5f, 4.6f), out var line, -1, ignore));
        Assert.Same(box.GetComponent<Collider>(), line.Collider);

        // A sphere of radius 0.25 stops 0.25 short of the face; it passes the face's edge 0.6 to the side only as a sphere.
        Assert.True(Volleyfall.Engine.Physics.Physics.SphereCast(start, 0.25f, Vector3.UnitZ, out var sphere, 100f, 1 << Wall));
        // Distance is how far the sphere's centre travelled, 4.5 - 0.25 = 4.25, whereas Point is
        // where its surface touches the face.
        Assert.Equal(4.25f, sphere.Distance, 2);
        Assert.Equal(4.5f, sphere.Point.Z, 2);
        // The box reaches x 0.5, so a ray at 0.6 passes 0.1 beside it, while a sphere of radius
        // 0.25 still overlaps it.
        var side = new Vector3(0.6f, 0.5f, 0);
        Assert.False(Volleyfall.Engine.Physics.Physics.Raycast(side, Vector3.UnitZ, out _, 100f, 1 << Wall));
        Assert.True(Volleyfall.Engine.Physics.Physics.SphereCast(side, 0.25f, Vector3.UnitZ, out _, 100f, 1 << Wall));

        var hits = new List<RaycastHit>();
        Assert.Equal(2, Volleyfall.Engine.Physics.Physics.RaycastNonAlloc(start, Vector3.UnitZ, hits, 100f));
        // The order counts as well as the content: hits come nearest first, and the trigger zone
        // is included because no trigger setting was passed.
        Assert.Equal(["Zone", "Box"], hits.Select(h => h.Collider.GameObject.Name));

        var found = new List<Collider>();
        Volleyfall.Engine.Physics.Physics.OverlapSphereNonAlloc(new Vector3(0, 0.5f, 5), 1f, found);
        Assert.Contains(box.GetComponent<Collider>()!, found);
        Assert.Contains(found, c => c.GameObject.Name == "Ground");
        // The list still holds the ground from the call before. Exact equality here, and the empty
        // result further down, show that a query replaces the content of the list and does not add
        // to it.
        Volleyfall.Engine.Physics.Physics.OverlapSphereNonAlloc(new Vector3(0, 0.5f, 5), 1f, found, 1 << Wall);
        Assert.Equal([box.GetComponent<Collider>()!], found);
        Volleyfall.Engine.Physics.Physics.OverlapSphereNonAlloc(new Vector3(0, 3f, 5), 1f, found);
        Assert.Empty(found);
    }

    [Fact]
    public void Casts_between_steps_see_objects_moved_since_the_last_step()
    {
        using var world = new GameWorld(42);
        var (_, box, _) = Scene();
        world.RunSteps(2);
        // No step runs between the move and the cast, so the cast itself must take in the new
        // transform. The near face is then at 8 - 0.5 = 7.5.
        box.Transform.Position = new Vector3(0, 0.5f, 8);
        Assert.True(Volleyfall.Engine.Physics.Physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, out var h, 100f, 1 << Wall));
        Assert.Equal(7.5f, h.Distance, 3);
    }
}

public class ForceTests
{
    /// <summary>
    /// Impulse and VelocityChange act within the call, and Impulse divides by the mass: 100 / 2 =
    /// 50. Force and Acceleration wait for the step and scale with its length: 100 / 2 x 0.02 = 1
    /// and 100 x 0.02 = 2.
    /// </summary>
    public static TheoryData<ForceMode, float, float> Modes => new()
    {
        // mode, velocity right after the call, velocity after one 0.02 s step (mass 2, force 100 along x)
        { ForceMode.Impulse, 50f, 50f },
        { ForceMode.VelocityChange, 100f, 100f },
        { ForceMode.Force, 0f, 1f },
        { ForceMode.Acceleration, 0f, 2f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Force_modes_change_the_velocity_by_the_expected_amount(ForceMode mode, float now, float afterStep)
    {
        using var world = new GameWorld(50);
        var ball = Kit.Ball("Ball", new Vector3(0, 10, 0), mass: 2f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AddForce(new Vector3(100, 0, 0), mode);
        Assert.Equal(now, rb.Velocity.X, 3);
        world.Physics().Step(0.02f);
        Assert.Equal(afterStep, rb.Velocity.X, 3);
        world.Physics().Step(0.02f);
        Assert.Equal(afterStep, rb.Velocity.X, 3); // a force acts for one step only
    }

    [Fact]
    public void An_explosion_pushes_bodies_inside_its_radius_outwards_and_leaves_those_outside()
    {
        using var world = new GameWorld(51);
        var centre = new Vector3(0, 5, 0);
        var near = Kit.Ball("Near", centre + new Vector3(2, 0, 0));
        var diagonal = Kit.Ball("Diagonal", centre + new Vector3(-2, 0, -2));
        var far = Kit.Ball("Far", centre + new Vector3(0, 0, 8));
        foreach (var go in new[] { near, diagonal, far })
        {
            var rb = go.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.AddExplosionForce(100f, centre, 5f, 0f, ForceMode.Impulse);
        }
        var vNear = near.GetComponent<Rigidbody>()!.Velocity;
        var vDiag = diagonal.GetComponent<Rigidbody>()!.Velocity;
        // The strength falls off in a straight line with the distance from the centre: at 2 of 5
        // it is 100 x 0.6 = 60. The diagonal ball is about 2.83 away and gets less, and the far
        // one at 8 is outside the radius and gets exactly nothing.
        Assert.Equal(100f * (1f - 2f / 5f), vNear.X, 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(vDiag), Vector3.Normalize(new Vector3(-1, 0, -1))) > 0.999f);
        Assert.True(vDiag.Length() < vNear.Length());
        Assert.Equal(Vector3.Zero, far.GetComponent<Rigidbody>()!.Velocity);

        world.Physics().Step(0.02f);
        Assert.True(near.Transform.Position.X > centre.X + 2f);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_body_upright_under_torque()
    {
        using var world = new GameWorld(52);
        var ball = Kit.Ball("Ball", new Vector3(0, 5, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        rb.AddTorque(new Vector3(0, 10, 0), ForceMode.Impulse);
        world.RunSteps(10);
        Assert.Equal(Quaternion.Identity, ball.Transform.Rotation);
        // The same torque is given again after unfreezing. It must now turn the ball, which shows
        // that the torque is strong enough to matter and that freezing can be undone.
        rb.FreezeRotation = false;
        rb.AddTorque(new Vector3(0, 10, 0), ForceMode.Impulse);
        world.RunSteps(10);
        Assert.True(MathUtil.Angle(Quaternion.Identity, ball.Transform.Rotation) > 1f);
    }
}

public class SteadyStateTests
{
    [Fact]
    public void Steps_with_flying_continuous_bodies_a_mover_with_a_contact_and_a_trigger_allocate_nothing()
    {
        using var world = new GameWorld(60);
        Kit.Ground();
        Kit.StaticBox("Zone", new Vector3(0, 1, 5), new Vector3(2, 2, 2), trigger: true);
        // A mover standing on the ground keeps a contact pair alive; a kinematic body never sleeps while it moves.
        var mover = new GameObject("Mover");
        mover.Transform.Position = new Vector3(0, 0.4f, -5);
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        mover.AddComponent<BoxCollider>();
        var flyers = new List<Rigidbody>();
        for (int i = 0; i < 20; i++)
        {
            // The capsules fly side by side, 1 apart at y 30, far above the ground and the zone,
            // so they stay in motion for the whole measurement.
            var go = new GameObject("Flyer") { Layer = 11 };
            go.Transform.Position = new Vector3(i - 10, 30, -20);
            var cap = go.AddComponent<CapsuleCollider>();
            cap.Radius = 0.05f;
            cap.Height = 0.6f;
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            rb.Velocity = new Vector3(0, 0, 20);
            flyers.Add(rb);
        }
        PhysicsWorld.Current.IgnoreLayerCollision(11, 11);
        // The first 60 steps are a warm-up, so that first-use costs and buffers growing to their
        // working size fall outside the measured windows.
        var physics = world.Physics();
        for (int s = 0; s < 60; s++)
            physics.Step(0.02f);

        // Two windows: a one-off growth (seen once in a loaded full run) may land in the first, a per-step cost in both.
        long allocated = 0;
        for (int window = 0; window < 2; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int s = 0; s < 60; s++)
            {
                // The sine keeps the mover shifting between x -1 and 1, so its shape is updated
                // again and again while it stays over the ground.
                mover.Transform.Position = new Vector3(MathF.Sin(s * 0.1f), 0.4f, -5);
                physics.Step(0.02f);
            }
            // Overwritten by each window, so the assert judges the last one run; a window with no
            // allocation ends the loop early. The counter covers the current thread alone.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0)
                break;
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Steps_with_bodies_asleep_on_the_ground_allocate_nothing_and_still_report_their_stays()
    {
        using var world = new GameWorld(61);
        // Built by hand and not with Kit, whose ground and balls carry a Probe that collects hits
        // and could add allocations of its own. The balls get a StayCounter instead.
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var balls = new List<Rigidbody>();
        var counters = new List<StayCounter>();
        for (int i = 0; i < 5; i++)
        {
            var go = new GameObject("Ball");
            // The balls stand at x -4, -2, 0, 2 and 4 with a diameter of 1, so they touch the
            // ground but not each other, and start exactly at rest height.
            go.Transform.Position = new Vector3(i * 2 - 4, 0.5f, 0);
            balls.Add(go.AddComponent<Rigidbody>());
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            counters.Add(go.AddComponent<StayCounter>());
        }
        var physics = world.Physics();
        for (int s = 0; s < 300; s++)
            physics.Step(0.02f);
        Assert.All(balls, b => Assert.True(b.IsSleeping));
        int staysBefore = counters.Sum(c => c.Stays);

        // Long enough for any buffer that grows with time (contact lists, pair tables) to show up: a one-off
        // growth may land in the first window (seen once under a loaded test run), a per-step cost lands in both.
        const int Steps = 2000;
        long allocated = 0;
        for (int window = 0; window < 2; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int s = 0; s < Steps; s++)
                physics.Step(0.02f);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0)
                break;
        }

        Assert.Equal(0, allocated);
        // Had a ball woken up, the windows would have measured something other than sleeping
        // bodies.
        Assert.All(balls, b => Assert.True(b.IsSleeping));
        // Sleeping must not silence the stay events: five balls over 2000 steps owe at least
        // 10,000. It is a lower bound because a second window, if it was needed, adds its own
        // stays.
        Assert.True(counters.Sum(c => c.Stays) - staysBefore >= balls.Count * Steps);
    }

    // The solver's island table is sized through a field of Jitter's: a Jitter that keeps it otherwise must fail here,
    // not leave launches allocating unnoticed.
    [Fact]
    public void The_solver_is_sized_for_a_level_of_awake_bodies_when_the_world_is_made()
    {
        // A bare Jitter world is enough here, since Reserve reports success through its return
        // value. It is given the body and contact counts that PhysicsWorld declares, so changing
        // those constants changes what is tested.
        Assert.True(SolverReserve.Reserve(new Jitter2.World(), PhysicsWorld.SolverBodies, PhysicsWorld.SolverContacts), "this Jitter keeps its island table elsewhere");
    }
}
