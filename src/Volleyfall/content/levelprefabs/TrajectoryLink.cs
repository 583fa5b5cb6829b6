/*
 * Forwards a throw's arc position, velocity and start call to the TrajectoryController on the same
 * object, resolving it on each access.
 */
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>A flying weapon's handle on the pooled arc calculator beside it.</summary>
public sealed class TrajectoryLink : Component, ITrajectoryLine
{
    public TrajectoryController? controller;

    public Vector3 calculatePos
    {
        get => Controller?.calculatePos ?? Vector3.Zero;
        set
        {
            // With no controller found the value is dropped, and a later read gives zero.
            if (Controller is { } c)
                c.calculatePos = value;
        }
    }

    public Vector3 velocity
    {
        get => Controller?.velocity ?? Vector3.Zero;
        set
        {
            if (Controller is { } c)
                c.velocity = value;
        }
    }

    public GameObject? hitGOClone => Controller?.hitGOClone;

    public void StartCalculating() => Controller?.StartCalculating();

    /// <summary>
    /// Reuses the assigned reference while it tests true, otherwise looks it up and caches it; a
    /// null result is retried next time.
    /// </summary>
    private TrajectoryController? Controller => controller is not null && controller ? controller : controller = GetComponent<TrajectoryController>();
}
