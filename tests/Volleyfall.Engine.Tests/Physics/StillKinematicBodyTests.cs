using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Engine.Tests.Physics;

/// <summary>
/// A kinematic body that has stood still is left out of the sync until its transform changes: a weapon stuck in a boss
/// must still follow the boss when it moves after a long rest, however the change reaches the transform.
/// </summary>
public class StillKinematicBodyTests
{
    public static TheoryData<string> Moves => new() { "parent", "own", "move-position" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_resting_kinematic_body_follows_the_first_change_after_its_rest(string move)
    {
        using var world = new GameWorld(5);
        var boss = new GameObject("Boss");
        var stuck = new GameObject("Stuck");
        stuck.Transform.SetParent(boss.Transform);
        stuck.Transform.LocalPosition = new Vector3(1, 0, 0);
        var rb = stuck.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        // A second body on the same object has no flag of its own and is synced every step.
        var twin = new GameObject("Twin");
        var first = twin.AddComponent<Rigidbody>();
        first.IsKinematic = true;
        var second = twin.AddComponent<Rigidbody>();
        second.IsKinematic = true;

        world.RunSteps(20);
        Assert.Equal(new Vector3(1, 0, 0), rb.Position);

        switch (move)
        {
            case "parent":
                boss.Transform.Position = new Vector3(0, 3, 0);
                twin.Transform.Position = new Vector3(0, 3, 0);
                break;
            case "own":
                stuck.Transform.LocalPosition = new Vector3(1, 3, 0);
                twin.Transform.Position = new Vector3(0, 3, 0);
                break;
            default:
                rb.MovePosition(new Vector3(1, 3, 0));
                second.MovePosition(new Vector3(0, 3, 0));
                break;
        }
        world.RunSteps(2);
        Assert.Equal(new Vector3(1, 3, 0), rb.Position);
        Assert.Equal(new Vector3(1, 3, 0), stuck.Transform.Position);
        Assert.Equal(new Vector3(0, 3, 0), second.Position);

        // And rests again, where it is.
        world.RunSteps(10);
        Assert.Equal(new Vector3(1, 3, 0), rb.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }
}
