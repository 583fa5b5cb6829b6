/*
 * Drops a ball through a trigger gate onto the ground, then throws it up again, and reads counters
 * kept by small components on the ball. The trigger enter must arrive through an inherited
 * override, and the collision exit through a class that overrides nothing else.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Engine.Tests.Physics;

/// <summary>
/// Contact call-backs reach a component that has one from a base class or overrides a single one of the six, beside
/// components that have none.
/// </summary>
public class ContactCallTargetTests
{
    [Fact]
    public void Inherited_and_single_call_backs_are_delivered_and_plain_components_do_not_stop_them()
    {
        using var world = new GameWorld(3);
        Kit.Ground();
        var gate = Kit.StaticBox("Gate", new Vector3(0, 2f, 0), new Vector3(4, 0.5f, 4), trigger: true);
        var ball = Kit.Ball("Ball", new Vector3(0, 4f, 0));
        ball.AddComponent<Inert>();
        var inherited = ball.AddComponent<InheritedEnterCounter>();
        var exits = ball.AddComponent<ExitOnly>();
        // The gate carries a component without call-backs as well, so both sides of the pair have
        // one.
        gate.AddComponent<Inert>();
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(0, -6, 0);

        world.RunUntil(() => ball.GetComponent<Probe>()!.Count("enter") >= 2, 300);
        world.RunSteps(5);
        Assert.Equal(1, inherited.TriggerEnters);
        // Leaving the trigger on the way down must not count, as ExitOnly listens to collisions
        // only.
        Assert.Equal(0, exits.Exits);

        // Lifts the ball off the ground, which ends the collision and brings the single exit.
        rb.Velocity = new Vector3(0, 8, 0);
        world.RunSteps(5);
        Assert.Equal(1, exits.Exits);
    }

    private sealed class Inert : Component
    {
    }

    private class EnterCounterBase : Component
    {
        public int TriggerEnters;

        protected internal override void OnTriggerEnter(Collider other) => TriggerEnters++;
    }

    private sealed class InheritedEnterCounter : EnterCounterBase
    {
    }

    private sealed class ExitOnly : Component
    {
        public int Exits;

        protected internal override void OnCollisionExit(Collision collision) => Exits++;
    }
}
