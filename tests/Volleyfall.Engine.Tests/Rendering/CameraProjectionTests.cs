/*
 * Checks the camera's mathematics without a window: world to screen and back, rays through pixels,
 * frustum culling and the choice of the main camera. NewCamera gives the world a fixed 800 by 600
 * screen, and the tests compare projected points with positions worked out by hand or by the
 * inverse call. Points are in a left-handed world looking along +Z, while pixel rows grow
 * downwards.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Engine.Tests.Rendering;

public sealed class CameraProjectionTests
{
    private const int W = 800;
    private const int H = 600;

    /// <summary>
    /// Sets the screen size on the world first, because pixel results depend on it, and tags the
    /// camera so that it can become Camera.Main.
    /// </summary>
    private static Camera NewCamera(GameWorld world, Vector3 position, Quaternion rotation, bool orthographic = false)
    {
        world.ScreenWidth = W;
        world.ScreenHeight = H;
        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        go.Transform.SetPositionAndRotation(position, rotation);
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        return camera;
    }

    // Camera looking along +Z from the origin unless turned: where a point lands, relative to the screen centre.
    [Theory]
    [InlineData(0f, 2f, 0f, 10f, 1, 0)]   // +X → right of centre
    [InlineData(0f, -2f, 0f, 10f, -1, 0)] // −X → left
    [InlineData(0f, 0f, 2f, 10f, 0, -1)]  // +Y → above (pixel rows grow downwards)
    [InlineData(0f, 0f, -2f, 10f, 0, 1)]  // −Y → below
    [InlineData(90f, 0f, 0f, 10f, 0, 0)]  // turned to look along +X, a point ahead on +X is centred...
    [InlineData(90f, 3f, 0f, 10f, 1, 0)]  // ...and a point 3 m towards −Z is on its right (left-handed: right = up × forward)
    public void A_point_lands_on_the_side_of_the_screen_it_is_on_in_the_world(float yaw, float side, float up, float ahead, int expectX, int expectY)
    {
        using var world = new GameWorld(1);
        var rotation = MathUtil.Euler(0f, yaw, 0f);
        var camera = NewCamera(world, Vector3.Zero, rotation);
        // With yaw 90, side 3 and ahead 10, the rotation turns (0, 0, 10) into (10, 0, 0), and the
        // side step makes it (10, 0, -3), to the right of a camera looking along +X.
        var point = Vector3.Transform(new Vector3(0f, up, ahead), rotation) + (yaw == 0f ? new Vector3(side, 0f, 0f) : new Vector3(0f, 0f, -side));

        var screen = camera.WorldToScreenPoint(point);

        // Rounding to two decimals first turns float noise into 0. Without it a centred point
        // could come out as 1 or -1.
        Assert.Equal(expectX, Math.Sign(MathF.Round(screen.X - W / 2f, 2)));
        Assert.Equal(expectY, Math.Sign(MathF.Round(screen.Y - H / 2f, 2)));
        // The screen point's Z is the distance along the view direction in world units, not a
        // depth between 0 and 1.
        Assert.Equal(ahead, screen.Z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void World_to_screen_and_back_returns_the_same_point(bool orthographic)
    {
        using var world = new GameWorld(1);
        var camera = NewCamera(world, new Vector3(1f, 4f, -6f), MathUtil.Euler(20f, 15f, 0f), orthographic);
        foreach (var point in new[] { new Vector3(0f, 0f, 10f), new Vector3(3f, 1f, 5f), new Vector3(-4f, 6f, 30f) })
        {
            var screen = camera.WorldToScreenPoint(point);
            var back = camera.ScreenToWorldPoint(screen);
            // The allowed error grows with depth, from 0.001 at depth 1 or nearer to about 0.03 at
            // depth 30, since the same pixel error covers more of the world farther away.
            Assert.True(Vector3.Distance(point, back) < 1e-3f * Math.Max(1f, screen.Z), $"{point} came back as {back}");
        }
    }

    [Fact]
    public void A_ray_through_a_pixel_passes_through_the_point_drawn_there()
    {
        using var world = new GameWorld(1);
        var camera = NewCamera(world, new Vector3(0f, 5f, -10f), MathUtil.LookRotation(new Vector3(0f, -5f, 10f)));
        var target = new Vector3(2f, 0f, 3f);
        var pixel = camera.WorldToScreenPoint(target);

        var ray = camera.ScreenPointToRay(new Vector2(pixel.X, pixel.Y));

        // The ray misses the point by less than a millimetre, and the centre pixel looks straight ahead.
        var toTarget = target - ray.Origin;
        // The dot product is the distance along the ray to the point nearest the target, which
        // holds only if the ray's direction has unit length.
        var closest = ray.GetPoint(Vector3.Dot(toTarget, ray.Direction));
        Assert.True(Vector3.Distance(closest, target) < 1e-3f, $"missed by {Vector3.Distance(closest, target)}");
        var centre = camera.ScreenPointToRay(new Vector2(W / 2f, H / 2f));
        Assert.True(Vector3.Dot(centre.Direction, camera.Transform.Forward) > 0.99999f);
        // The viewport's centre at depth 1 should be the camera position plus its forward vector.
        // Subtracting both leaves zero, and adding UnitZ makes the expected value (0, 0, 1).
        Assert.Equal(new Vector3(0f, 0f, 1f), camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 1f)) - camera.Transform.Position - camera.Transform.Forward + Vector3.UnitZ, new Vector3Tolerance());
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]    // ahead
    [InlineData(0f, 0f, -10f, false)]  // behind the camera
    [InlineData(40f, 0f, 10f, false)]  // far off to the right
    [InlineData(0f, 0f, 2000f, false)] // past the far plane
    [InlineData(5.5f, 0f, 10f, true)]  // straddling the left edge of the view still counts
    public void Frustum_keeps_only_boxes_in_view(float x, float y, float z, bool visible)
    {
        using var world = new GameWorld(1);
        var camera = NewCamera(world, Vector3.Zero, Quaternion.Identity);
        Span<Plane> planes = stackalloc Plane[6];
        // View comes before projection because System.Numerics multiplies row vectors from the
        // left.
        RenderMath.FrustumPlanes(camera.WorldToCameraMatrix * camera.ProjectionMatrix, planes);
        var c = new Vector3(x, y, z);
        // Boxes are two units wide around their centre, so the one at x 5.5 spans 4.5 to 6.5.
        Assert.Equal(visible, RenderMath.BoxInFrustum(planes, c - Vector3.One, c + Vector3.One));
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_camera_tagged_MainCamera()
    {
        using var world = new GameWorld(1);
        var untagged = new GameObject("Overlay").AddComponent<Camera>();
        var first = NewCamera(world, Vector3.Zero, Quaternion.Identity);
        var second = NewCamera(world, Vector3.One, Quaternion.Identity);
        // The untagged camera was created first, so creation order alone would have picked the
        // wrong one.
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        // Deactivating the object rules a camera out just as disabling the component does, and
        // with no candidate left Main is null.
        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.NotNull(untagged);
    }

    private sealed class Vector3Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Two vectors within the tolerance count as equal and so must share a hash code. A
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
