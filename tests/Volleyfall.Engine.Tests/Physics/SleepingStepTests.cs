using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Engine.Tests.Physics;

/// <summary>
/// While every body sleeps a step runs only the broad phase's update: the simulation must go on exactly as with Jitter's
/// whole step, through the rest and after a wake, whatever wakes it.
/// </summary>
public class SleepingStepTests
{
    public static TheoryData<string> Wakes => new() { "velocity", "force", "kinematic-push", "new-body" };

    [Theory]
    [MemberData(nameof(Wakes))]
    public void A_world_that_falls_asleep_and_wakes_runs_as_with_full_steps(string wake)
    {
        var (shortDigests, shortHits, sleeping) = Run(wake, fullSteps: false);
        var (fullDigests, fullHits, fullSleeping) = Run(wake, fullSteps: true);

        Assert.True(sleeping > 50, $"only {sleeping} steps slept");
        Assert.Equal(0, fullSleeping);
        Assert.Equal(fullDigests, shortDigests);
        Assert.Equal(fullHits, shortHits);
    }

    private static (List<(ulong Pose, int Pairs)> Digests, List<Hit> Hits, int Sleeping) Run(string wake, bool fullSteps)
    {
        using var world = new GameWorld(7);
        var physics = world.Physics();
        physics.StepsWhileAsleep = fullSteps;
        Kit.Ground();
        // Boxes come to rest (a ball rolls on for ever), one dropped half onto the other.
        var ball = Crate("Box", new Vector3(0, 1f, 0));
        var crate = Crate("Crate", new Vector3(0.6f, 2.5f, 0.2f));
        var pusher = new GameObject("Pusher");
        pusher.Transform.Position = new Vector3(-3f, 0.5f, 0);
        pusher.AddComponent<Rigidbody>().IsKinematic = true;
        pusher.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        var digests = new List<(ulong Pose, int Pairs)>();

        void Steps(int n)
        {
            for (int i = 0; i < n; i++)
            {
                world.RunSteps(1);
                // The broad phase's pairs too: its update prunes them a slice at a time while they sleep.
                digests.Add((physics.StateDigest(), physics.BroadPhasePairs.Pairs));
            }
        }

        // Long enough for both balls to come to rest and sleep.
        Steps(400);
        var rb = ball.GetComponent<Rigidbody>()!;
        switch (wake)
        {
            case "velocity":
                rb.Velocity = new Vector3(2f, 3f, 0);
                break;
            case "force":
                rb.AddForce(new Vector3(0, 400f, 0));
                break;
            case "kinematic-push":
                pusher.GetComponent<Rigidbody>()!.MovePosition(new Vector3(-0.6f, 0.5f, 0));
                break;
            default:
                Crate("Late", new Vector3(0.2f, 4f, 0));
                break;
        }
        Steps(300);
        var hits = ball.GetComponent<Probe>()!.Hits.Concat(crate.GetComponent<Probe>()!.Hits).ToList();
        return (digests, hits, physics.SleepingSteps);
    }

    private static GameObject Crate(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<Rigidbody>().Mass = 1f;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        go.AddComponent<Probe>();
        return go;
    }
}
