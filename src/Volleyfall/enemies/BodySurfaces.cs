using System.Runtime.CompilerServices;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.enemies;

/// <summary>
/// The surfaces body wraps emit from, one per body mesh and shared by every wrap of every boss of that kind. A boss
/// makes its own when it is set up: built on the first burn, one costs tens of kilobytes in the hit's frame.
/// </summary>
public static class BodySurfaces
{
    private static readonly ConditionalWeakTable<Mesh, ParticleEmitMesh> Surfaces = [];

    public static ParticleEmitMesh Of(Mesh mesh) => Surfaces.GetValue(mesh, static m => new ParticleEmitMesh(m.Positions, m.Indices));
}
