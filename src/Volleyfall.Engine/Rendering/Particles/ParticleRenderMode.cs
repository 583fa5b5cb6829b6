namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>How each particle's quad is placed.</summary>
public enum ParticleRenderMode
{
    /// <summary>Faces the camera, turned by the particle's rotation.</summary>
    Billboard,

    /// <summary>Faces the camera and stretches along the velocity: sparks, streaks.</summary>
    StretchedBillboard,

    /// <summary>Lies flat in the XZ plane: ground rings, puddles.</summary>
    Horizontal,

    /// <summary>Lies on the plane given by the particle's own normal: splats on the hit surface.</summary>
    SurfaceAligned,

    /// <summary>Faces the camera and narrows and widens as if spinning: confetti, coins.</summary>
    Flutter,
}
