using System.Numerics;

namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>
/// The camera's position and world-space axes, read from whatever view matrix the renderer uses (mirrored or not),
/// so billboards face the camera without assuming a handedness.
/// </summary>
public readonly struct ParticleCamera
{
    public ParticleCamera(Vector3 position, Vector3 right, Vector3 up, Vector3 forward)
    {
        Position = position;
        Right = right;
        Up = up;
        Forward = forward;
    }

    public Vector3 Position { get; }

    /// <summary>World direction of the screen's right.</summary>
    public Vector3 Right { get; }

    /// <summary>World direction of the screen's up.</summary>
    public Vector3 Up { get; }

    /// <summary>World direction the camera looks along.</summary>
    public Vector3 Forward { get; }

    /// <summary>
    /// From a System.Numerics view matrix (row vectors: view = world × V). Screen right and up are the world vectors
    /// that V maps to view X and Y; forward points from the camera into the scene (view −Z for GL-style views).
    /// </summary>
    public static ParticleCamera FromView(Matrix4x4 view, Vector3 position)
    {
        if (!Matrix4x4.Invert(view, out var inv))
            return new ParticleCamera(position, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        var right = SafeNormalize(Vector3.TransformNormal(Vector3.UnitX, inv), Vector3.UnitX);
        var up = SafeNormalize(Vector3.TransformNormal(Vector3.UnitY, inv), Vector3.UnitY);
        var forward = SafeNormalize(Vector3.TransformNormal(-Vector3.UnitZ, inv), Vector3.UnitZ);
        return new ParticleCamera(position, right, up, forward);
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;
}
