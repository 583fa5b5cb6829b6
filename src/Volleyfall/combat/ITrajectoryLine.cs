using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.combat;

/// <summary>The predicted-arc calculator on a pooled "Trajectory" object, as a flying weapon feeds it.</summary>
public interface ITrajectoryLine
{
    Vector3 calculatePos { get; set; }

    Vector3 velocity { get; set; }

    /// <summary>Clears the computed points and asks for a recomputation.</summary>
    void StartCalculating();

    /// <summary>The marker at the arc's hit point, or null.</summary>
    GameObject? hitGOClone { get; }
}
