using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// Looks along its object's +Z with +Y up. Enabled cameras draw in order of <see cref="Depth"/>; a camera whose
/// clear flags are <see cref="CameraClearFlags.Depth"/> draws its layers on top of the cameras before it.
/// </summary>
/// <remarks>
/// Screen points are in pixels from the top-left corner of the window (the input system's convention), with Z the
/// distance in front of the camera along its view axis. Viewport points are the same divided by the window size:
/// (0, 0) top-left, (1, 1) bottom-right. All of this is plain math and works headless, on the world's screen size.
/// </remarks>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers this camera draws.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>Draw order: lower first.</summary>
    public float Depth { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera" in the current world, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var world = GameWorld.CurrentOrNull;
            if (world is null)
                return null;
            var cameras = RenderRegistry.Of(world).Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag(MainCameraTag))
                    return cameras[i];
            }
            return null;
        }
    }

    /// <summary>The enabled cameras of the current world, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderRegistry.Of(GameWorld.Current).Cameras;

    public int PixelWidth => Math.Max(1, GameObject.World.ScreenWidth);

    public int PixelHeight => Math.Max(1, GameObject.World.ScreenHeight);

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World → OpenGL eye space (see <see cref="RenderMath.View"/>).</summary>
    public Matrix4x4 WorldToCameraMatrix => RenderMath.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix => ProjectionFor(Aspect);

    internal Matrix4x4 ProjectionFor(float aspect) => Orthographic
        ? RenderMath.Orthographic(OrthographicSize, aspect, NearClipPlane, FarClipPlane)
        : RenderMath.Perspective(FieldOfView, aspect, NearClipPlane, FarClipPlane);

    /// <summary>Pixels from the top-left, and Z = distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) =>
        RenderMath.WorldToScreen(world, WorldToCameraMatrix, ProjectionMatrix, PixelWidth, PixelHeight);

    /// <summary>The world point under a pixel (top-left origin) at Z world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        RenderMath.ScreenToWorld(screen, WorldToCameraMatrix, ProjectionMatrix, PixelWidth, PixelHeight);

    /// <summary>The ray from the camera through a pixel (top-left origin); Z of the point is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) =>
        RenderMath.ScreenToRay(new Vector2(screen.X, screen.Y), WorldToCameraMatrix, ProjectionMatrix, PixelWidth, PixelHeight);

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>Viewport (0, 0 top-left … 1, 1 bottom-right) and Z world units in front → world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z));

    /// <summary>World → viewport (0, 0 top-left … 1, 1 bottom-right), Z = distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    }

    protected internal override void OnEnable()
    {
        RenderRegistry.Of(GameObject.World).Cameras.Add(this);
    }

    protected internal override void OnDisable()
    {
        // Cameras are few and their enable order decides Camera.Main, so keep the order.
        RenderRegistry.Of(GameObject.World).Cameras.Remove(this);
    }
}
