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

    /// <summary>Opaque draws by state.</summary>
    public static readonly IComparer<DrawItem> ByState = new StateComparer();

    /// <summary>Transparent draws far to near.</summary>
    public static readonly IComparer<DrawItem> BackToFront = new DistanceComparer();

    private sealed class StateComparer : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b) => a.Key.CompareTo(b.Key);
    }

    private sealed class DistanceComparer : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int queue = a.Material.RenderQueueValue.CompareTo(b.Material.RenderQueueValue);
            return queue != 0 ? queue : b.Distance.CompareTo(a.Distance);
        }
    }
}
