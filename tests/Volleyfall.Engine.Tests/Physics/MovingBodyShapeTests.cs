using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Xunit;

namespace Volleyfall.Engine.Tests.Physics;

/// <summary>
/// A moving body keeps its colliders' shapes while only the body moves, and builds them anew as soon as anything between
/// them and the body changes: a walking boss, its swinging arm, a part handed to another body, a scaled body.
/// </summary>
public class MovingBodyShapeTests
{
    // A kinematic boss at x: a torso box on the root and an arm hanging 1 below a shoulder child.
    private static (GameObject Boss, GameObject Shoulder) Boss(string name, float x)
    {
        var boss = new GameObject(name);
        boss.Transform.Position = new Vector3(x, 0, 0);
        var torso = boss.AddComponent<BoxCollider>();
        torso.Center = new Vector3(0, 1, 0);
        torso.Size = new Vector3(0.5f, 1f, 0.5f);
        boss.AddComponent<Rigidbody>().IsKinematic = true;
        var shoulder = new GameObject(name + "Arm");
        shoulder.Transform.SetParent(boss.Transform, false);
        var arm = shoulder.AddComponent<BoxCollider>();
        arm.Center = new Vector3(0, -0.5f, 0);
        arm.Size = new Vector3(0.2f, 1f, 0.2f);
        return (boss, shoulder);
    }

    private static string? RayAlongZ(GameWorld world, float x, float y) =>
        PhysicsWorld.Of(world).Raycast(new Vector3(x, y, 5), -Vector3.UnitZ, out var hit, 10f) ? hit.Collider.GameObject.Name : null;

    [Fact]
    public void A_walking_boss_is_found_where_it_walked_and_its_arm_where_it_swung()
    {
        using var world = new GameWorld(1);
        var (boss, shoulder) = Boss("Boss", 0f);
        world.RunSteps(2);
        int shapes = world.Physics().ShapesCreated;

        for (int i = 1; i <= 20; i++)
        {
            boss.Transform.Position = new Vector3(0.1f * i, 0, 0);
            if (i == 15)
                shoulder.Transform.LocalRotation = MathUtil.Euler(0, 0, 90);
            world.Tick(Kit.Frame);
            // A cast between steps sees the body on its transform: torso and arm where the walk put them.
            float x = 0.1f * i;
            Assert.Equal("Boss", RayAlongZ(world, x, 1f));
            if (i < 15)
                Assert.Equal("BossArm", RayAlongZ(world, x, -0.5f));
            else
            {
                Assert.Null(RayAlongZ(world, x, -0.5f));
                Assert.Equal("BossArm", RayAlongZ(world, x + 0.6f, 0f));
            }
        }
        world.RunSteps(2);
        Assert.Equal(new Vector3(2f, 0, 0), (Vector3)boss.GetComponent<Rigidbody>()!.Position);
        Assert.Equal(shapes, world.Physics().ShapesCreated);
    }

    [Fact]
    public void An_arm_handed_to_another_moving_body_goes_with_that_body()
    {
        using var world = new GameWorld(1);
        var (a, armA) = Boss("A", 0f);
        var (b, armB) = Boss("B", 5f);
        world.RunSteps(2);

        // A's arm under B's shoulder, half a unit beside B's own arm; then both walk apart.
        armA.Transform.SetParent(armB.Transform, false);
        armA.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        for (int i = 1; i <= 10; i++)
        {
            a.Transform.Position = new Vector3(-0.2f * i, 0, 0);
            b.Transform.Position = new Vector3(5f + 0.2f * i, 0, 0);
            world.Tick(Kit.Frame);
        }

        Assert.Same(b.GetComponent<Rigidbody>(), armA.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Equal("AArm", RayAlongZ(world, 7.5f, -0.5f));
        Assert.Equal("BArm", RayAlongZ(world, 7f, -0.5f));
        Assert.Null(RayAlongZ(world, -2f, -0.5f));
    }

    // No object changes its parent here: a body appearing on the shoulder, and going again, must still hand the swinging
    // arm over (the physics leaves out the walk up the parents while no parent anywhere has changed).
    [Fact]
    public void A_body_added_on_the_shoulder_of_a_walking_boss_takes_its_swinging_arm_and_gives_it_back_when_removed()
    {
        using var world = new GameWorld(1);
        var (boss, shoulder) = Boss("Boss", 0f);
        var arm = shoulder.GetComponent<Collider>()!;
        var bossBody = boss.GetComponent<Rigidbody>()!;
        Rigidbody? shoulderBody = null;
        for (int i = 1; i <= 30; i++)
        {
            boss.Transform.Position = new Vector3(0.05f * i, 0, 0);
            shoulder.Transform.LocalRotation = MathUtil.Euler(0, 0, 3f * i);
            if (i == 10)
            {
                shoulderBody = shoulder.AddComponent<Rigidbody>();
                shoulderBody.IsKinematic = true;
            }
            if (i == 20)
                EngineObject.Destroy(shoulderBody);
            world.Tick(Kit.Frame);
            var expected = i is >= 10 and < 20 ? shoulderBody : bossBody;
            Assert.Same(expected, arm.AttachedRigidbody);
        }
        // Hanging from the shoulder, turned 90 degrees: the arm points along +x, half a unit out.
        Assert.Equal("BossArm", RayAlongZ(world, 1.5f + 0.5f, 0f));
    }

    [Fact]
    public void A_body_scaled_while_it_moves_scales_its_shapes()
    {
        using var world = new GameWorld(1);
        var (boss, _) = Boss("Boss", 0f);
        for (int i = 1; i <= 5; i++)
        {
            boss.Transform.Position = new Vector3(0.02f * i, 0, 0);
            world.Tick(Kit.Frame);
        }
        Assert.Null(RayAlongZ(world, 0.45f, 1f));

        boss.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        boss.Transform.Position = new Vector3(0.12f, 0, 0);
        world.Tick(Kit.Frame);

        // The torso is 1 wide now, from -0.38 to 0.62.
        Assert.Equal("Boss", RayAlongZ(world, 0.55f, 1f));
    }
}
