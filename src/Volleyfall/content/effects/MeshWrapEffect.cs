using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Content.Effects;

/// <summary>
/// A particle effect that wraps a body part: fitted to a part, the effect's particle system (on its root) emits from
/// that part's mesh surface and follows it; how it looks is the template's <see cref="Fit"/>. Other pieces of the
/// effect (the electric arcs) read the fitted <see cref="Part"/> and <see cref="Surface"/>.
/// </summary>
public sealed class MeshWrapEffect : Component, IMeshFitEffect, IReusableEffect
{
    /// <summary>Sets up the system to emit from a mesh placed by a body transform; set by the template.</summary>
    public Action<ParticleSystem, ParticleEmitMesh, Transform>? Fit { get; set; }

    /// <summary>The part it was last fitted to.</summary>
    public ModelPart? Part { get; private set; }

    /// <summary>The emit mesh of the part it was last fitted to.</summary>
    public ParticleEmitMesh? Surface { get; private set; }

    protected override void Awake()
    {
        if (Fit is null || GetComponent<ParticleSystem>() is null)
            throw new InvalidOperationException($"Mesh effect '{Name}' needs a particle system and a fit: its template must say how it wraps a body.");
    }

    public void FitToMesh(ModelPart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        var fit = Fit ?? throw new InvalidOperationException($"Mesh effect '{Name}' has no fit.");
        if (part.mesh is null)
            return;
        var surface = EmitMeshOf(part.mesh);
        Part = part;
        Surface = surface;
        var system = GetComponent<ParticleSystem>() ?? throw new InvalidOperationException($"Mesh effect '{Name}' has no particle system.");
        fit(system, surface, part.Transform);
        system.Play();
    }

    /// <summary>The emit mesh of a rendering mesh, built on first use.</summary>
    // Parked: unfitted again, so what wakes with it next time finds no part, as on a new wrap.
    public void ResetForReuse()
    {
        Part = null;
        Surface = null;
    }

    public static ParticleEmitMesh EmitMeshOf(Mesh mesh) => BodySurfaces.Of(mesh);
}
