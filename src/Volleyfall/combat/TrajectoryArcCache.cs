using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.combat;

/// <summary>
/// Arcs and hit points computed this frame, by launch state. A volley launches up to 200 weapons from one point with
/// one velocity: they get one hit search and one shared points array, which their lines then draw as one arc.
/// Everything is forgotten when the frame changes, since colliders may have moved.
/// </summary>
public sealed class TrajectoryArcCache
{
    /// <summary>Everything an arc and its hit point depend on.</summary>
    public readonly record struct ArcKey(Vector3 Start, Vector3 Velocity, float Gravity, float YLimit, int LinecastResolution, int Layers, int Resolution);

    /// <summary>The outcome of one hit search.</summary>
    public readonly record struct HitResult(Vector3 Point, bool Hit, RaycastHit RayHit);

    private readonly GameWorld world;
    // A frame rarely sees more than a few launch states; the tables start with room for them so a first volley adds nothing.
    private readonly Dictionary<ArcKey, Vector3[]> arcs = new(16);
    // Every flying weapon's marker asks for a hit search too, and a spread volley's weapons each fly their own arc: a
    // frame may ask for one per weapon of a full volley.
    private readonly Dictionary<ArcKey, HitResult> hits = new(2 * (WeaponPooler.MaxClones + 1));
    private int frame = -1;

    public TrajectoryArcCache(GameWorld world)
    {
        this.world = world;
        // The key comparer is made on the first lookup, and every table call compiles on its first use: go through
        // them all once with the cache, during set-up, and not in the frame of the first throw.
        arcs[default] = [];
        _ = arcs.TryGetValue(default, out _);
        arcs.Clear();
        hits[default] = default;
        _ = hits.TryGetValue(default, out _);
        hits.Clear();
    }

    public static TrajectoryArcCache For(GameWorld world) => world.GetOrAddService(static w => new TrajectoryArcCache(w));

    /// <summary>Arcs handed out this frame (distinct launch states).</summary>
    public int ArcCount => arcs.Count;

    public bool TryGetArc(in ArcKey key, out Vector3[] points)
    {
        Refresh();
        return arcs.TryGetValue(key, out points!);
    }

    public void AddArc(in ArcKey key, Vector3[] points)
    {
        Refresh();
        arcs[key] = points;
    }

    public bool TryGetHit(in ArcKey key, out HitResult hit)
    {
        Refresh();
        return hits.TryGetValue(key, out hit);
    }

    public void AddHit(in ArcKey key, in HitResult hit)
    {
        Refresh();
        hits[key] = hit;
    }

    /// <summary>Forgets this frame's arcs and hits (a destroyed level's colliders must not stay referenced until the next throw).</summary>
    public void Clear()
    {
        arcs.Clear();
        hits.Clear();
    }

    private void Refresh()
    {
        int now = world.Clock.FrameCount;
        if (now == frame)
            return;
        frame = now;
        arcs.Clear();
        hits.Clear();
    }
}
