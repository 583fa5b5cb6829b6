using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.combat;

/// <summary>
/// Leaves a trail of after-images: every <see cref="timeBetweenInstances"/> seconds of level time it drops a copy of
/// its object's look under <see cref="newParent"/>, lets the copy drift on its own <see cref="AutoTransform"/> and
/// removes it after <see cref="instanceLifespan"/> seconds.
/// </summary>
public sealed class TrailObject : Component
{
    // Level time is float seconds summed frame by frame: a multiple of the interval is never hit exactly, so a
    // copy is due whenever the time has moved into a new interval since the last physics step.
    private const float Tolerance = 1e-4f;

    public float timeBetweenInstances = 1f;
    public float instanceLifespan = 2f;
    public Transform? newParent;
    public AutoTransform? at;

    private long lastInterval = long.MinValue;

    /// <summary>After-images made so far.</summary>
    public int InstancesMade { get; private set; }

    protected override void Start()
    {
        at ??= GetComponent<AutoTransform>();
        if (!(timeBetweenInstances > 0f))
            return;
        float ratio = Time.TimeSinceLevelLoad / timeBetweenInstances;
        long now = Interval(ratio);
        // Started right on a multiple: that one is due now; otherwise the next one is.
        lastInterval = ratio - now < Tolerance ? now - 1 : now;
    }

    protected override void FixedUpdate()
    {
        if (!(timeBetweenInstances > 0f))
            return;
        long now = Interval(Time.TimeSinceLevelLoad / timeBetweenInstances);
        if (now == lastInterval)
            return;
        lastInterval = now;
        MakeInstance();
    }

    private static long Interval(float ratio) => (long)MathF.Floor(ratio + Tolerance);

    /// <summary>Drops one after-image now and returns it.</summary>
    public GameObject MakeInstance()
    {
        var source = Transform;
        var settings = this;
        var drift = at;
        var copy = new Prefab(GameObject.Name + " (after-image)", root =>
        {
            CopyLook(source, root);
            var trail = root.AddComponent<TrailObject>();
            trail.timeBetweenInstances = settings.timeBetweenInstances;
            trail.instanceLifespan = settings.instanceLifespan;
            trail.newParent = settings.newParent;
            trail.Enabled = false;
            var move = root.AddComponent<AutoTransform>();
            if (drift is not null && drift)
            {
                move.velocity = drift.velocity;
                move.angularVelocity = drift.angularVelocity;
                move.space = drift.space;
            }
            move.Enabled = true;
            trail.at = move;
        }).Instantiate(newParent is not null && newParent ? newParent : null);
        var t = copy.Transform;
        t.SetPositionAndRotation(source.Position, source.Rotation);
        var parentScale = t.Parent?.LossyScale ?? System.Numerics.Vector3.One;
        t.LocalScale = source.LossyScale / parentScale;
        InstancesMade++;
        Destroy(copy, instanceLifespan);
        return copy;
    }

    // The copy is the look: every part's mesh and material, at the same local poses, under the same names.
    private static void CopyLook(Transform from, GameObject to)
    {
        to.Tag = from.GameObject.Tag;
        to.Layer = from.GameObject.Layer;
        var renderer = from.GameObject.GetComponent<MeshRenderer>();
        if (renderer is not null && renderer.Enabled && renderer.Mesh is not null)
        {
            var r = to.AddComponent<MeshRenderer>();
            r.Mesh = renderer.Mesh;
            r.SharedMaterial = renderer.SharedMaterial;
            r.CastBlobShadow = renderer.CastBlobShadow;
        }
        foreach (var child in from.Children)
        {
            if (!child.GameObject.ActiveSelf)
                continue;
            var go = new GameObject(child.GameObject.Name);
            go.Transform.SetParent(to.Transform, false);
            go.Transform.LocalPosition = child.LocalPosition;
            go.Transform.LocalRotation = child.LocalRotation;
            go.Transform.LocalScale = child.LocalScale;
            CopyLook(child, go);
        }
    }
}
