namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>Where new particles start and which way they fly. Shapes point along the shape's +Z (see <see cref="ParticleSystem.ShapeRotation"/>).</summary>
public enum ParticleShape
{
    /// <summary>From a disc of <c>ShapeRadius</c>, flying out within <c>ShapeAngle</c> degrees of +Z.</summary>
    Cone,

    /// <summary>From inside a sphere, flying outwards.</summary>
    Sphere,

    /// <summary>From the +Z half of a sphere, flying outwards.</summary>
    Hemisphere,

    /// <summary>From inside a box of <c>ShapeBoxSize</c>, flying along +Z.</summary>
    Box,

    /// <summary>From a disc in the XY plane (over <c>ShapeArc</c> degrees), flying outwards in that plane.</summary>
    Circle,

    /// <summary>From a line along X of length 2 × radius, flying along +Y.</summary>
    Edge,

    /// <summary>From the triangles of <c>ShapeMesh</c>, area-weighted, flying along the surface normal.</summary>
    Mesh,
}
