using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Physics;

/// <summary>Casts and settings of the calling thread's world (<see cref="GameWorld.Current"/>).</summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public const int AllLayers = -1;

    private static PhysicsWorld World => PhysicsWorld.Current;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether casts asking for <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    public static void SyncTransforms() => World.SyncTransforms();

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, query);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, query);

    /// <summary>Every hit along the ray, nearest first. Allocates the array; prefer the list form in per-frame code.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<RaycastHit>();
        World.RaycastAll(origin, direction, list, maxDistance, layerMask, query);
        return list.ToArray();
    }

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first), without allocating.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(origin, direction, results, maxDistance, layerMask, query);

    /// <summary>A line cast shorter than this finds nothing, without looking.</summary>
    public const float MinimumCastLength = 1e-9f;

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        float len = d.Length();
        if (len < MinimumCastLength)
        {
            hit = default;
            return false;
        }
        return World.Raycast(start, d, out hit, len, layerMask, query);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal) => Linecast(start, end, out _, layerMask, query);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, query);

    /// <summary>Colliders overlapping the sphere. Allocates the array; prefer the list form in per-frame code.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        World.OverlapSphere(position, radius, list, layerMask, query);
        return list.ToArray();
    }

    /// <summary>Colliders overlapping the sphere, into <paramref name="results"/> (cleared first), without allocating.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, results, layerMask, query);
}
