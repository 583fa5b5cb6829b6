using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// What a render pass needs to draw in step with a camera. Matrices are System.Numerics row-vector matrices as in
/// <see cref="RenderMath"/> (world → OpenGL eye → clip). While a pass runs, raylib's own 3D matrices are set to the
/// same camera, so raylib/rlgl immediate-mode calls (lines, billboards) land in world space too.
/// </summary>
public readonly struct RenderContext
{
    public RenderContext(GameWorld world, Camera camera, Matrix4x4 view, Matrix4x4 projection, Vector3 cameraPosition, int width, int height)
    {
        World = world;
        Camera = camera;
        View = view;
        Projection = projection;
        ViewProjection = view * projection;
        CameraPosition = cameraPosition;
        Width = width;
        Height = height;
    }

    public GameWorld World { get; }

    public Camera Camera { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    public Vector3 CameraPosition { get; }

    /// <summary>The camera's layers: a pass draws only what lives on them.</summary>
    public LayerMask CullingMask => Camera.CullingMask;

    public int Width { get; }

    public int Height { get; }
}
