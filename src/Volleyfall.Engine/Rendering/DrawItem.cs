using System.Numerics;

namespace Volleyfall.Engine.Rendering;

/// <summary>One visible renderer of a camera's frame, kept in reused arrays.</summary>
internal struct DrawItem
{
    /// <summary>Program, then material, then mesh: neighbours in sort order share state.</summary>
    public long Key;
    public float Distance;
    public Material Material;
    public GpuMesh Mesh;
    public Matrix4x4 World;

    // Cached delegates: sorting through an IComparer wraps it in a new delegate on every call.

    /// <summary>Opaque draws by state.</summary>
    public static readonly Comparison<DrawItem> ByState = static (a, b) => a.Key.CompareTo(b.Key);

    /// <summary>Transparent draws by queue, then far to near.</summary>
    public static readonly Comparison<DrawItem> BackToFront = static (a, b) =>
    {
        int queue = a.Material.RenderQueueValue.CompareTo(b.Material.RenderQueueValue);
        return queue != 0 ? queue : b.Distance.CompareTo(a.Distance);
    };
}
