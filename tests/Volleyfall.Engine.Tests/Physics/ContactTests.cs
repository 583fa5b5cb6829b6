/*
 * Tests when and to whom contact and trigger events are delivered, using balls, boxes and moving
 * bodies in small worlds. Each test builds its scene in a fresh GameWorld, steps the physics and
 * then reads the Probe components, which record every event with its kind, step and contact data.
 * Solid contacts are recorded as "enter", "stay" and "exit", triggers as "tenter", "tstay" and
 * "texit". Beyond plain landing, the tests cover bodies that are disabled, destroyed, moved by
 * hand or built from child colliders.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void First_contact_is_reported_on_both_sides_in_the_step_the_ball_reaches_the_ground_then_stays_then_exits()
    {
        using var world = new GameWorld(1);
        var ground = Kit.Ground();
        var ball = Kit.Ball("Ball", new Vector3(0, 1.2f, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(0, -6, 0);
        var bp = ball.GetComponent<Probe>()!;
        var gp = ground.GetComponent<Probe>()!;

        // Step by step, remembering the ball's height after each step.
        var heightAfter = new Dictionary<int, float>();
        // Stops after 100 steps even without a contact, so a missing event fails the next
        // assertion instead of being searched for in an empty list.
        world.RunUntil(() => bp.Count("enter") > 0 || world.Physics().StepCount > 100, 200);
        Assert.Equal(1, bp.Count("enter"));
        int enterStep = bp.First("enter").Step;

        // A fresh run with the same start tells where the ball was before each step.
        using (var replay = new GameWorld(1))
        {
            // The replay world is the current one from its creation, so Kit builds into it. Only
            // an identical start makes its heights valid for the first run.
            Kit.Ground();
            var b2 = Kit.Ball("Ball", new Vector3(0, 1.2f, 0));
            b2.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -6, 0);
            // Ends one step before the contact, so the keys run from 1 to enterStep - 1. The 0.7 m
            // fall at 6 m/s covers 0.12 m or more a step, so there are several.
            for (int s = 1; s < enterStep; s++)
            {
                replay.Physics().Step(0.02f);
                heightAfter[s] = b2.Transform.Position.Y;
            }
        }
        // Creating the replay took over as current world, so the first world must be put back
        // before it is used again.
        world.MakeCurrent();
        // The contact is found at the step's start pose: the ball overlaps then, and did not one step earlier.
        Assert.True(heightAfter[enterStep - 1] < 0.5f, $"ball at {heightAfter[enterStep - 1]} before the enter step");
        // Heights are stored from step 1 on, so this lookup would miss its key if the contact came
        // in step 2.
        if (enterStep > 2)
            Assert.True(heightAfter[enterStep - 2] >= 0.5f);

        var enter = bp.First("enter");
        Assert.Equal("Ground", enter.Other);
        Assert.True(enter.Contacts > 0);
        Assert.InRange(enter.Point.Y, -0.15f, 0.15f);
        // The normal points towards the object that receives the event: up for the ball and,
        // further down, down for the ground.
        Assert.True(enter.Normal.Y > 0.99f, $"ball normal {enter.Normal}");
        Assert.True(enter.Impulse > 0f);
        // The value is the other body's velocity minus the ball's own, so falling at 6 m/s onto a
        // still ground gives about +6.
        Assert.True(enter.RelativeVelocity.Y > 5f, $"relative velocity {enter.RelativeVelocity}");

        var genter = gp.First("enter");
        Assert.Equal("Ball", genter.Other);
        Assert.Equal(enterStep, genter.Step);
        Assert.True(genter.Normal.Y < -0.99f, $"ground normal {genter.Normal}");

        world.RunSteps(5);
        Assert.True(bp.Count("stay") >= 4);
        Assert.Equal(0, bp.Count("exit"));

        // Sends the ball up from rest so that the pair ends. One exit must follow on each side,
        // later than the last stay and without a new enter.
        rb.Velocity = new Vector3(0, 8, 0);
        world.RunSteps(5);
        Assert.Equal(1, bp.Count("exit"));
        Assert.Equal(1, gp.Count("exit"));
        Assert.Equal(1, bp.Count("enter"));
        Assert.True(bp.First("exit").Step > bp.Hits.Last(h => h.Kind == "stay").Step);
    }

    [Fact]
    public void A_ball_resting_on_the_ground_gets_stays_and_never_a_second_enter()
    {
        using var world = new GameWorld(2);
        var ground = Kit.Ground();
        var ball = Kit.Ball("Ball", new Vector3(0, 0.6f, 0));
        var bp = ball.GetComponent<Probe>()!;
        // The ball starts 0.1 m above its resting height, so a few of the 300 steps pass before
        // the first contact. The limit of 200 stays leaves room for that.
        world.RunSteps(300);
        Assert.Equal(1, bp.Count("enter"));
        Assert.Equal(0, bp.Count("exit"));
        Assert.True(bp.Count("stay") > 200);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(1, ground.GetComponent<Probe>()!.Count("enter"));
    }

    [Fact]
    public void A_sleeping_body_wakes_on_a_force()
    {
        using var world = new GameWorld(3);
        Kit.Ground();
        var ball = Kit.Ball("Ball", new Vector3(0, 0.5f, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        // Gives up after 600 steps, hence the separate assertion that the body really is asleep.
        world.RunUntil(() => rb.IsSleeping, 600);
        Assert.True(rb.IsSleeping);
        // VelocityChange adds 5 m/s whatever the mass. Ten steps of 0.02 s lift the ball by nearly
        // 1 m from 0.5 m, which clears the 1 m checked below.
        rb.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        world.RunSteps(10);
        Assert.True(ball.Transform.Position.Y > 1f);
    }

    [Fact]
    public void A_trigger_reports_enter_and_exit_once_on_both_sides_without_pushing_back()
    {
        using var world = new GameWorld(4);
        var zone = Kit.StaticBox("Zone", new Vector3(0, 3, 0), new Vector3(4, 1, 4), trigger: true);
        var ball = Kit.Ball("Ball", new Vector3(0, 5, 0), radius: 0.25f);
        // Without gravity the speed stays at 5 m/s, so any push from the zone would show up in the
        // final velocity. In 60 steps the ball covers 6 m, from y = 5 to -1, right through the
        // zone between 2.5 and 3.5.
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -5, 0);
        world.RunSteps(60);

        var bp = ball.GetComponent<Probe>()!;
        var zp = zone.GetComponent<Probe>()!;
        Assert.Equal(1, bp.Count("tenter"));
        Assert.Equal(1, bp.Count("texit"));
        Assert.Equal(1, zp.Count("tenter"));
        Assert.Equal(1, zp.Count("texit"));
        Assert.True(bp.Count("tstay") > 0);
        Assert.Equal(0, bp.Count("enter"));
        // No response: the ball went straight through at its own speed.
        Assert.InRange(ball.GetComponent<Rigidbody>()!.Velocity.Y, -5.01f, -4.99f);
        Assert.True(ball.Transform.Position.Y < 1f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_kinematic_body_moved_into_a_static_trigger_reports_enter_on_both_sides(bool moverIsTrigger, bool zoneOnKinematic)
    {
        using var world = new GameWorld(9);
        var zone = Kit.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        // The zone is tried both as a bare static collider and with a kinematic body of its own.
        // Neither case involves a dynamic body.
        if (zoneOnKinematic)
            zone.AddComponent<Rigidbody>().IsKinematic = true;
        var mover = new GameObject("Mover");
        mover.Transform.Position = new Vector3(0, 1, 6);
        var rb = mover.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var hand = new GameObject("Hand");
        // The collider and probe sit on a child of the body, so the zone must name "Hand", the
        // collider's object, and not "Mover".
        hand.Transform.SetParent(mover.Transform, false);
        var sphere = hand.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;
        sphere.IsTrigger = moverIsTrigger;
        var hp = hand.AddComponent<Probe>();
        world.RunSteps(2);
        // 60 moves of 0.1 m bring the mover from z = 6 to 0. The zone's face is at z = 1, so the
        // 0.3 m sphere reaches it at about 1.3 and then stays inside, which allows one enter and
        // no exit.
        for (int i = 0; i < 60; i++)
        {
            mover.Transform.Position += new Vector3(0, 0, -0.1f);
            world.Tick(Kit.Frame);
        }

        var zp = zone.GetComponent<Probe>()!;
        Assert.Equal(1, zp.Count("tenter"));
        Assert.Equal("Hand", zp.First("tenter").Other);
        Assert.Equal(1, hp.Count("tenter"));
        Assert.Equal("Zone", hp.First("tenter").Other);
        // A solid hand must not turn the overlap into a collision either, since the zone is a
        // trigger in all four cases.
        Assert.Equal(0, zp.Count("enter"));
    }

    // Each shape counts its pairs so a moving part can tell it touches nothing: the count must fall back with every
    // way a pair ends, or the part is rebuilt every step for the rest of its life.
    [Theory]
    [InlineData("rolled away", false)]
    [InlineData("collider switched off", true)]
    public void A_shapes_pair_count_rises_with_a_touch_and_falls_back_when_the_pair_ends(string how, bool switchOff)
    {
        using var world = new GameWorld(6);
        var ground = Kit.Ground();
        var zone = Kit.StaticBox("Zone", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), trigger: true);
        var ball = Kit.Ball("Ball", new Vector3(0, 0.3f, 0), radius: 0.25f);
        world.RunSteps(15);
        // Holds on to the shape itself, because its count is read again after the collider has
        // been switched off.
        var ballShape = ball.GetComponent<SphereCollider>()!.shape!;
        Assert.Equal(2, ballShape.PairCount); // the ground and the trigger zone
        // Only the ball counts here: the static zone rests on the ground but makes no pair with
        // it.
        Assert.Equal(1, ground.GetComponent<BoxCollider>()!.shape!.PairCount);

        if (switchOff)
            ball.GetComponent<SphereCollider>()!.Enabled = false;
        else
            ball.Transform.Position = new Vector3(20, 0.3f, 0);
        // In the moved case the ball is far outside the zone and its underside is 0.05 m above
        // ground level, too high to land again within three steps.
        world.RunSteps(3);
        Assert.True(ballShape.PairCount == 0, how);
        Assert.Equal(0, ground.GetComponent<BoxCollider>()!.shape!.PairCount);
        Assert.Equal(0, zone.GetComponent<BoxCollider>()!.shape!.PairCount);
        // The world's own total must drop as well, which shows that the pairs are gone and not
        // just left out of the shapes' counts.
        Assert.Equal(0, PhysicsWorld.Of(world).ContactPairCount);
    }

    [Fact]
    public void Disabling_a_collider_in_contact_sends_exit_to_both_sides()
    {
        using var world = new GameWorld(5);
        var ground = Kit.Ground();
        var ball = Kit.Ball("Ball", new Vector3(0, 0.5f, 0));
        world.RunSteps(5);
        var gp = ground.GetComponent<Probe>()!;
        Assert.Equal(1, gp.Count("enter"));
        // Switches off the whole object, probe included, yet its probe must still receive the
        // exit.
        ball.SetActive(false);
        world.RunSteps(2);
        Assert.Equal(1, gp.Count("exit"));
        Assert.Equal(1, ball.GetComponent<Probe>()!.Count("exit"));

        // Reused from a pool: active again, it lands and enters again.
        ball.Transform.Position = new Vector3(0, 1, 0);
        ball.SetActive(true);
        // 40 steps are 0.8 s, ample for the 0.5 m fall back to the ground.
        world.RunSteps(40);
        Assert.Equal(2, gp.Count("enter"));
    }

    [Fact]
    public void Destroying_the_object_inside_its_own_enter_is_safe_and_keeps_enter_and_exit_balanced()
    {
        using var world = new GameWorld(6);
        var ground = Kit.Ground();
        var now = Kit.Ball("Now", new Vector3(-2, 1, 0));
        var later = Kit.Ball("Later", new Vector3(2, 1, 0));
        // One ball is destroyed at once, in the middle of the call-back, and the other through the
        // ordinary Destroy, so both ways are tried during event delivery.
        now.GetComponent<Probe>()!.OnEnter = c => EngineObject.DestroyImmediate(now);
        later.GetComponent<Probe>()!.OnEnter = c => EngineObject.Destroy(later);
        var logs = new MemoryLogSink();
        // Collects log entries so that an error logged while the events are delivered fails the
        // test at the end.
        world.Logger.AddSink(logs);

        world.RunSteps(60);
        var gp = ground.GetComponent<Probe>()!;
        Assert.Equal(2, gp.Count("enter"));
        // The ground must get an exit for each destroyed ball, or code that counts touches would
        // stay too high for good.
        Assert.Equal(2, gp.Count("exit"));
        Assert.True(now.IsDestroyed);
        Assert.True(later.IsDestroyed);
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Colliders_on_children_join_the_parent_body_and_both_objects_get_the_call_backs()
    {
        using var world = new GameWorld(7);
        Kit.Ground();
        var root = new GameObject("Body");
        root.Transform.Position = new Vector3(0, 2, 0);
        var rb = root.AddComponent<Rigidbody>();
        var rootProbe = root.AddComponent<Probe>();
        var legs = new List<GameObject>();
        foreach (var x in new[] { -1f, 1f })
        {
            var leg = new GameObject("Leg");
            // With false the leg takes its pose relative to the body, and the local position set
            // next puts the two legs 1 m to either side.
            leg.Transform.SetParent(root.Transform, false);
            leg.Transform.LocalPosition = new Vector3(x, -0.5f, 0);
            leg.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1, 0.4f);
            leg.AddComponent<Probe>();
            legs.Add(leg);
        }
        world.RunSteps(80);
        // The legs have no Rigidbody of their own, so their colliders must attach to the one on
        // the root.
        Assert.All(legs, l => Assert.Same(rb, l.GetComponent<BoxCollider>()!.AttachedRigidbody));
        Assert.All(legs, l => Assert.Equal(1, l.GetComponent<Probe>()!.Count("enter")));
        Assert.Equal(2, rootProbe.Count("enter")); // one pair per leg, both reported on the body's object
        // Standing on its legs: the legs reach from the body's origin 1 m down.
        Assert.InRange(root.Transform.Position.Y, 0.95f, 1.05f);
    }
}
