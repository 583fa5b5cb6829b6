using System.Numerics;

namespace Volleyfall.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object, local to its parent. Axes: +X right, +Y up, +Z forward;
/// rotations compose like <c>parent * local</c> (the right-hand quaternion is applied first).
/// </summary>
public sealed class Transform : Component
{
    // Swapped for a roomier kept one when it fills (see AddChild); never cache it.
    internal List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // World values cached until this transform or a parent changes.
    private bool worldDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool scaleDirty = true;
    private Vector3 lossyScale = Vector3.One;

    /// <summary>Bumped on every change of this transform or a parent; cheap change detection for followers (kinematic bodies, renderers).</summary>
    public int Version { get; private set; }

    /// <summary>Bumped only when this transform's own local values or its parent change, not when a parent moves.</summary>
    internal int LocalVersion { get; private set; }

    /// <summary>
    /// Bumped by every re-parenting in the process (any world): while it stands still, no chain of parents has changed,
    /// so what was worked out from a chain (a collider's place in its body) still holds.
    /// </summary>
    internal static long HierarchyEpoch => hierarchyEpoch;

    private static long hierarchyEpoch;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
                t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkLocalDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkLocalDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkLocalDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Kept until this transform or a parent changes: physics asks it of every collider it checks each step,
            // and a weapon stuck deep in a boss's bones would otherwise walk the whole chain each time.
            if (scaleDirty)
            {
                lossyScale = parent is null ? localScale : parent.LossyScale * localScale;
                scaleDirty = false;
            }
            return lossyScale;
        }
    }

    /// <summary>Euler angles in degrees (Z, then X, then Y).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitY, value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkLocalDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // The same local values the two setters would give, marked changed once: the physics writes every moving body
        // back each step, and each change marks everything under the transform (a boss's bones, the weapons in them).
        if (parent is null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }
        MarkLocalDirty();
    }

    /// <summary>Re-parents. With <paramref name="worldPositionStays"/> the object keeps its world placement; otherwise it keeps its local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
            return;
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own child '{newParent!.Name}'.");
        }

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var go = GameObject;
        if (parent is null)
            go.scene.RemoveRoot(go);
        else
            parent.children.Remove(this);

        parent = newParent;
        if (parent is null)
            go.world.Scenes.ActiveSceneOrPersistent(go).AddRoot(go);
        else
        {
            parent.AddChild(this);
            go.world.MoveToScene(go, parent.GameObject.scene);
        }

        if (worldPositionStays)
        {
            localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        Interlocked.Increment(ref hierarchyEpoch);
        MarkLocalDirty();
        go.world.RefreshActive(go);
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    public int GetSiblingIndex() => parent is null ? GameObject.scene.RootIndex(GameObject) : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            GameObject.scene.MoveRoot(GameObject, index);
            return;
        }
        parent.children.Remove(this);
        parent.OwnChildren().Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    // ---- Child lists kept across levels ---------------------------------------------------------

    // Lists of destroyed objects that had grown, emptied and kept for the next list that fills up. Weapons stick into a
    // boss's parts a volley at a time, and each part's list doubled its way up every level.
    [ThreadStatic]
    private static List<List<Transform>>? keptLists;

    // Only lists that grew past this are worth keeping, and only this many of them.
    private const int KeptFrom = 8;
    private const int KeptMost = 64;

    // What a destroyed object's children read as once its list is kept: always empty, and never added to.
    private static readonly List<Transform> NoChildren = new(0);

    private void AddChild(Transform child)
    {
        var list = OwnChildren();
        if (list.Count == list.Capacity && list.Count >= KeptFrom / 2 && TakeKept(list.Count) is { } roomier)
        {
            roomier.AddRange(list);
            list.Clear();
            Keep(list);
            children = list = roomier;
        }
        list.Add(child);
    }

    private List<Transform> OwnChildren()
    {
        if (ReferenceEquals(children, NoChildren))
            children = new List<Transform>();
        return children;
    }

    // The smallest kept list with room for more than count children.
    private static List<Transform>? TakeKept(int count)
    {
        var kept = keptLists;
        if (kept is null)
            return null;
        int best = -1;
        for (int i = 0; i < kept.Count; i++)
        {
            if (kept[i].Capacity > count && (best < 0 || kept[i].Capacity < kept[best].Capacity))
                best = i;
        }
        if (best < 0)
            return null;
        var list = kept[best];
        kept[best] = kept[^1];
        kept.RemoveAt(kept.Count - 1);
        return list;
    }

    private static void Keep(List<Transform> list)
    {
        if (list.Capacity < KeptFrom)
            return;
        var kept = keptLists ??= new List<List<Transform>>(KeptMost);
        if (kept.Count < KeptMost)
        {
            kept.Add(list);
            return;
        }
        // Full: the roomiest lists are the ones worth keeping.
        int smallest = 0;
        for (int i = 1; i < kept.Count; i++)
        {
            if (kept[i].Capacity < kept[smallest].Capacity)
                smallest = i;
        }
        if (kept[smallest].Capacity < list.Capacity)
            kept[smallest] = list;
    }

    /// <summary>Empties a destroyed object's children, keeping a list that had grown for the next one that fills up.</summary>
    internal void ReleaseChildren()
    {
        var list = children;
        list.Clear();
        if (list.Capacity < KeptFrom || ReferenceEquals(list, NoChildren))
            return;
        Keep(list);
        children = NoChildren;
    }

    /// <summary>The number of child lists kept for reuse on this thread (tests).</summary>
    internal static int KeptChildLists => keptLists?.Count ?? 0;

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
                return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other)
                return true;
        }
        return false;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Inverse of T*R*S without a general matrix inverse, so zero scales stay harmless.
        var d = world - Position;
        var local = Vector3.Transform(d, Quaternion.Inverse(Rotation));
        var s = LossyScale;
        return new Vector3(SafeDiv(local.X, s.X), SafeDiv(local.Y, s.Y), SafeDiv(local.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.World)
            Position += delta;
        else
            Position += TransformDirection(delta);
    }

    /// <summary>Rotates by Euler angles in degrees, about the local axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathUtil.Euler(eulerDegrees);
        if (space == Space.Self)
            LocalRotation = localRotation * q;
        else
            Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns so that forward points at <paramref name="target"/>, keeping <paramref name="worldUp"/> (default +Y) as up.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f)
            return;
        Rotation = MathUtil.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    internal void DetachFromParentForDestroy()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent = null;
            Interlocked.Increment(ref hierarchyEpoch);
            ForgetScale();
        }
    }

    // Without a parent the world scale is the local one again, below here too (nothing else is marked changed).
    private void ForgetScale()
    {
        scaleDirty = true;
        for (int i = 0; i < children.Count; i++)
            children[i].ForgetScale();
    }

    /// <summary>Set by physics on the transforms it mirrors: a change of one of them tells the world physics has to sync.</summary>
    internal bool physicsWatched;

    /// <summary>
    /// A flag raised by every change of this transform, for the one follower that hands it over (a body's sync): the follower
    /// can tell it stood still from the flag alone, without reading the transform.
    /// </summary>
    internal sealed class ChangeFlag
    {
        internal bool Raised = true;
    }

    internal ChangeFlag? changeFlag;

    private void MarkLocalDirty()
    {
        LocalVersion++;
        MarkDirty();
    }

    private void MarkDirty()
    {
        Version++;
        worldDirty = true;
        scaleDirty = true;
        if (physicsWatched && GameObject is { } go)
            go.world.PhysicsEpoch++;
        if (changeFlag is { } flag)
            flag.Raised = true;
        for (int i = 0; i < children.Count; i++)
            children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty)
            return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }
}
