using System.Numerics;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// The matrices between our world and the screen, as plain math so that it runs and is tested without a GPU.
/// </summary>
/// <remarks>
/// Our world is left-handed (+X right, +Y up, +Z forward); OpenGL's eye space is right-handed and looks down −Z.
/// <see cref="View"/> therefore ends with a flip of Z, which keeps the picture un-mirrored: a point on +X lands on
/// the right of the screen. The flip also turns the on-screen winding of outward faces clockwise, which is why the
/// renderer culls the faces OpenGL calls "front". Matrices are System.Numerics row-vector matrices
/// (<c>clip = v × View × Projection</c>); clip space is OpenGL's (depth −1 … 1).
/// </remarks>
public static class RenderMath
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World → OpenGL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var inverse = Quaternion.Conjugate(Quaternion.Normalize(rotation));
        return Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(inverse) * FlipZ;
    }

    /// <summary>OpenGL perspective projection; <paramref name="fovY"/> is the vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY * (MathF.PI / 180f) * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic projection showing <paramref name="halfHeight"/> world units above and below the centre.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float halfWidth = halfHeight * aspect;
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>
    /// Where a world point lands: X, Y in pixels from the top-left corner of a <paramref name="width"/> ×
    /// <paramref name="height"/> surface, Z the distance in front of the camera along its view axis (negative behind).
    /// </summary>
    public static Vector3 WorldToScreen(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection, float width, float height)
    {
        var eye = Vector4.Transform(new Vector4(world, 1f), view);
        var clip = Vector4.Transform(eye, projection);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        return new Vector3((nx + 1f) * 0.5f * width, (1f - ny) * 0.5f * height, -eye.Z);
    }

    /// <summary>The ray from the camera through a pixel (top-left origin), starting on the near plane.</summary>
    public static Ray ScreenToRay(Vector2 pixel, in Matrix4x4 view, in Matrix4x4 projection, float width, float height)
    {
        Matrix4x4.Invert(view * projection, out var inverse);
        float nx = pixel.X / width * 2f - 1f, ny = 1f - pixel.Y / height * 2f;
        var near = Unproject(new Vector3(nx, ny, -1f), inverse);
        var far = Unproject(new Vector3(nx, ny, 1f), inverse);
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>
    /// The world point under a pixel (top-left origin) at <paramref name="depth"/> units in front of the camera
    /// along its view axis: the inverse of <see cref="WorldToScreen"/>.
    /// </summary>
    public static Vector3 ScreenToWorld(Vector3 pixelAndDepth, in Matrix4x4 view, in Matrix4x4 projection, float width, float height)
    {
        var ray = ScreenToRay(new Vector2(pixelAndDepth.X, pixelAndDepth.Y), view, projection, width, height);
        Matrix4x4.Invert(view, out var cameraToWorld);
        var origin = Vector3.Transform(Vector3.Zero, cameraToWorld);
        // The view axis in world space is eye −Z.
        var forward = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, cameraToWorld));
        float along = Vector3.Dot(ray.Direction, forward);
        if (along < 1e-6f)
            return ray.Origin;
        float startDepth = Vector3.Dot(ray.Origin - origin, forward);
        return ray.GetPoint((pixelAndDepth.Z - startDepth) / along);
    }

    private static Vector3 Unproject(Vector3 ndc, in Matrix4x4 inverseViewProjection)
    {
        var p = Vector4.Transform(new Vector4(ndc, 1f), inverseViewProjection);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>
    /// The six planes of the view volume of <paramref name="viewProjection"/>, normals pointing inwards
    /// (<c>Dot(normal, p) + D ≥ 0</c> inside), for culling by bounds.
    /// </summary>
    public static void FrustumPlanes(in Matrix4x4 viewProjection, Span<Plane> planes)
    {
        var m = viewProjection;
        // Row-vector form of the Gribb–Hartmann extraction: the planes are column combinations.
        planes[0] = Normalize(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        planes[1] = Normalize(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        planes[2] = Normalize(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        planes[3] = Normalize(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        planes[4] = Normalize(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43);
        planes[5] = Normalize(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
    }

    /// <summary>Whether a world-space box is at least partly inside the planes of <see cref="FrustumPlanes"/>.</summary>
    public static bool BoxInFrustum(ReadOnlySpan<Plane> planes, Vector3 min, Vector3 max)
    {
        foreach (var p in planes)
        {
            // The box corner furthest along the plane normal; if even it is outside, the whole box is.
            var corner = new Vector3(p.Normal.X >= 0 ? max.X : min.X, p.Normal.Y >= 0 ? max.Y : min.Y, p.Normal.Z >= 0 ? max.Z : min.Z);
            if (Vector3.Dot(p.Normal, corner) + p.D < 0f)
                return false;
        }
        return true;
    }

    /// <summary>A world-space box around a local box under <paramref name="localToWorld"/> (centre and extents form, no loop).</summary>
    public static void TransformBox(in MeshBounds local, in Matrix4x4 localToWorld, out Vector3 min, out Vector3 max)
    {
        var center = Vector3.Transform(local.Center, localToWorld);
        var e = local.Size * 0.5f;
        var extent = new Vector3(
            MathF.Abs(localToWorld.M11) * e.X + MathF.Abs(localToWorld.M21) * e.Y + MathF.Abs(localToWorld.M31) * e.Z,
            MathF.Abs(localToWorld.M12) * e.X + MathF.Abs(localToWorld.M22) * e.Y + MathF.Abs(localToWorld.M32) * e.Z,
            MathF.Abs(localToWorld.M13) * e.X + MathF.Abs(localToWorld.M23) * e.Y + MathF.Abs(localToWorld.M33) * e.Z);
        min = center - extent;
        max = center + extent;
    }

    private static Plane Normalize(float a, float b, float c, float d)
    {
        float length = MathF.Sqrt(a * a + b * b + c * c);
        return length < 1e-12f ? new Plane(0, 0, 0, 1) : new Plane(a / length, b / length, c / length, d / length);
    }
}
