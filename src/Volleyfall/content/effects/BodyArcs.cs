using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.Effects;

/// <summary>
/// Electric bolts leaping off a wrapped body: every <see cref="JumpInterval"/> each bolt of this object's children
/// jumps to a new point of the surface the parent <see cref="MeshWrapEffect"/> was fitted to and strikes outwards
/// from it, about as far as the part is big.
/// </summary>
public sealed class BodyArcs : Component
{
    private ElectricArc[] arcs = [];
    private MeshWrapEffect? wrap;
    private float untilJump;

    public float JumpInterval { get; set; } = 0.12f;

    protected override void Awake()
    {
        arcs = GetComponentsInChildren<ElectricArc>(true);
        wrap = GetComponentInParent<MeshWrapEffect>(true);
        if (arcs.Length == 0 || wrap is null)
            throw new InvalidOperationException($"'{Name}' needs electric arcs below it and a mesh wrap above it.");
    }

    // Shown again for a stun pulse: the bolts start from the body where it is now, not where the last pulse left them.
    protected override void OnEnable() => Jump();

    protected override void LateUpdate()
    {
        untilJump -= Time.DeltaTime;
        if (untilJump <= 0f)
            Jump();
    }

    private void Jump()
    {
        var surface = wrap?.Surface;
        var part = wrap?.Part;
        if (surface is null || part is null || !part)
            return;
        untilJump = JumpInterval;
        var toWorld = part.Transform.LocalToWorldMatrix;
        var rnd = GameObject.World.Random;
        float reach = MathF.Sqrt(surface.TotalArea) * 0.35f;
        foreach (var arc in arcs)
        {
            if (!surface.Sample(rnd, out var at, out var normal, out _))
                return;
            var start = Vector3.Transform(at, toWorld);
            var n = Vector3.TransformNormal(normal, toWorld);
            n = n.LengthSquared() > 1e-10f ? Vector3.Normalize(n) : Vector3.UnitY;
            // Never cancels the unit normal: the bolt always leaves the skin.
            var outwards = Vector3.Normalize(n + rnd.InsideUnitSphere() * 0.6f);
            arc.Transform.Position = start;
            arc.EndPoint = start + outwards * (reach * rnd.Range(0.5f, 1.2f));
        }
    }
}
