using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Animation;

/// <summary>
/// Walks its object over the flat arena toward a destination, as a navigation agent does on an open nav mesh:
/// it accelerates up to <see cref="Speed"/>, brakes so it stops within <see cref="StoppingDistance"/>, turns to face
/// where it is going at <see cref="AngularSpeed"/> and keeps its height. Movement runs once per frame in scaled time.
/// </summary>
public sealed class NavigationAgent : Component
{
    private Vector3 destination;
    private Vector3 velocity;
    internal int systemSlot = -1;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Units per second squared, both speeding up and braking.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent counts as arrived this close to its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Stops following the path (braking at <see cref="Acceleration"/>); the destination is kept.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Slow down before the destination instead of running through it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>
    /// Ground radius other agents keep clear of: two agents never stand closer than the sum of their radii.
    /// 0 takes the agent out of avoidance.
    /// </summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>
    /// Who gives way when two agents meet: the one with the higher number moves aside, equal numbers share
    /// the way. An agent that is not walking holds its ground against one that is.
    /// </summary>
    public int AvoidancePriority { get; set; } = 50;

    /// <summary>Turn the object to face the direction of travel.</summary>
    public bool UpdateRotation { get; set; } = true;

    public bool HasPath { get; private set; }

    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>Current velocity on the ground plane.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>Ground distance left to the destination; 0 without a path.</summary>
    public float RemainingDistance => HasPath ? Flat(destination - Transform.Position).Length() : 0f;

    /// <summary>Sets the destination (its height is ignored). Always reachable on the open arena.</summary>
    public bool SetDestination(Vector3 target)
    {
        destination = target;
        HasPath = true;
        return true;
    }

    /// <summary>Forgets the destination; the agent brakes to a stop.</summary>
    public void ResetPath() => HasPath = false;

    /// <summary>Moves the agent to <paramref name="position"/> at once, with no velocity and no path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        velocity = Vector3.Zero;
        HasPath = false;
    }

    protected internal override void OnEnable() => AnimationSystem.Of(GameObject.World).Add(this);

    protected internal override void OnDisable()
    {
        AnimationSystem.Of(GameObject.World).Remove(this);
        velocity = Vector3.Zero;
    }

    internal void Step(float dt)
    {
        if (dt <= 0f)
            return;
        var position = Transform.Position;
        var toGoal = HasPath ? Flat(destination - position) : Vector3.Zero;
        float distance = toGoal.Length();

        var desired = Vector3.Zero;
        var heading = Vector3.Zero;
        if (HasPath && !IsStopped && distance > StoppingDistance && distance > 1e-4f)
        {
            heading = toGoal / distance;
            float top = Math.Max(0f, Speed);
            if (AutoBraking)
            {
                // The fastest speed from which the agent can still stop at the edge of the stopping circle.
                float brake = MathF.Sqrt(2f * Math.Max(Acceleration, 1e-3f) * (distance - StoppingDistance));
                top = Math.Min(top, brake);
            }
            desired = heading * top;
        }

        velocity = MathUtil.MoveTowards(velocity, desired, Math.Max(0f, Acceleration) * dt);
        var step = velocity * dt;
        if (HasPath && heading != Vector3.Zero && step.Length() > distance)
        {
            // Never step past the destination, however long the frame.
            step = toGoal;
            velocity = Vector3.Zero;
        }
        bool move = step != Vector3.Zero;
        var face = heading != Vector3.Zero ? heading : velocity;
        if (UpdateRotation && face.LengthSquared() > 1e-6f)
        {
            var want = MathUtil.LookRotation(face, Vector3.UnitY);
            // The world rotation does not depend on the position: turned first, both are written as one change, which
            // marks the walker and everything under it (a boss's bones, the weapons stuck in them) once.
            var turned = MathUtil.RotateTowards(Transform.Rotation, want, AngularSpeed * dt);
            if (move)
                Transform.SetPositionAndRotation(position + step, turned);
            else
                Transform.Rotation = turned;
        }
        else if (move)
            Transform.Position = position + step;
    }

    /// <summary>Walking: has somewhere to go and may go there.</summary>
    internal bool IsWalking => HasPath && !IsStopped && Speed > 0f;

    /// <summary>
    /// Pushes two overlapping agents apart on the ground so that they end the frame at least the sum of their
    /// radii from each other, the one that gives way (see <see cref="AvoidancePriority"/>) taking the move.
    /// </summary>
    internal static void Separate(NavigationAgent a, NavigationAgent b, int order)
    {
        float keep = a.Radius + b.Radius;
        if (a.Radius <= 0f || b.Radius <= 0f)
            return;
        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        var apart = Flat(pb - pa);
        float distance = apart.Length();
        if (distance >= keep)
            return;
        // Exactly on top of each other: part them sideways, the same way every time.
        var direction = distance > 1e-5f ? apart / distance : (order % 2 == 0 ? Vector3.UnitX : -Vector3.UnitX);
        float overlap = keep - distance;
        float shareA = YieldShare(a, b);
        if (shareA > 0f)
            a.Transform.Position = pa - direction * (overlap * shareA);
        if (shareA < 1f)
            b.Transform.Position = pb + direction * (overlap * (1f - shareA));
    }

    // How much of the way a gives (b gives the rest).
    private static float YieldShare(NavigationAgent a, NavigationAgent b)
    {
        if (a.IsWalking != b.IsWalking)
            return a.IsWalking ? 1f : 0f;
        if (a.AvoidancePriority != b.AvoidancePriority)
            return a.AvoidancePriority > b.AvoidancePriority ? 1f : 0f;
        return 0.5f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
