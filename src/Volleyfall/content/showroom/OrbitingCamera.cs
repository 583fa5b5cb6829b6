using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.Showroom;

/// <summary>Circles a point at a fixed height and distance, always looking at it.</summary>
public sealed class OrbitingCamera : Component
{
    public Vector3 Centre { get; set; }

    public float Radius { get; set; } = 20f;

    public float Height { get; set; } = 9f;

    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 6f;

    /// <summary>Start angle in degrees; 0 looks along +Z from the −Z side.</summary>
    public float Angle { get; set; }

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        Angle += Speed * Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        float a = Angle * (MathF.PI / 180f);
        Transform.Position = Centre + new Vector3(-MathF.Sin(a) * Radius, Height, -MathF.Cos(a) * Radius);
        Transform.LookAt(Centre + new Vector3(0f, 1.5f, 0f));
    }
}
