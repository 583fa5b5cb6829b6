using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Lines;

namespace Volleyfall.combat;

/// <summary>
/// Draws what a volley shows for the first time (every weapon kind's meshes as a volley draws them, in one instanced
/// run; the arcs' hit markers; a trajectory line) once, while the level is being set up: the meshes are uploaded, the
/// graphics driver builds its shader variants and the line code is compiled then, not in the frame after the first
/// throw. The stage holds as many renderers as a full spread volley, so the renderer's lists have room for one. The copies are plain renderers (no collider, no body, no game component), a ten-thousandth of their size in
/// front of the camera, and live one drawn frame.
/// </summary>
public sealed class FirstDrawRehearsal
{
    /// <summary>Copies of each part, enough for the renderer to draw them as one instanced run, as a volley's are.</summary>
    public const int CopiesPerPart = 8;

    private const float Scale = 1e-4f;
    private const float Distance = 2f;

    /// <summary>Renderers a full volley shows at once once spread: every weapon and every arc's hit marker.</summary>
    public const int VolleyRenderers = 2 * (WeaponPooler.MaxClones + 1);

    private readonly List<GameObject> staged = new();
    private MeshRenderer? padding;
    private int framesShown = -1;

    /// <summary>Objects on stage now (for tests).</summary>
    public int StagedCount => staged.Count;

    /// <summary>Renderers the last staging put on the stage: mesh copies and lines.</summary>
    public int Copies { get; private set; }

    public bool IsDone => framesShown >= 1 && staged.Count == 0;

    /// <summary>
    /// Puts the copies in front of <paramref name="camera"/>: the parts of the first instance of every ring in
    /// <paramref name="rings"/> and, for trajectory items, their line and hit marker.
    /// </summary>
    public void Stage(Camera camera, IEnumerable<Queue<GameObject>> rings)
    {
        var ct = camera.Transform;
        var at = ct.Position + ct.Forward * Distance;
        var root = new GameObject("FirstDrawRehearsal");
        root.Transform.Position = at;
        root.Transform.LocalScale = new Vector3(Scale);
        staged.Add(root);
        foreach (var ring in rings)
        {
            if (ring.Count == 0)
                continue;
            var first = ring.Peek();
            if (!first)
                continue;
            Copies += CopyParts(first, root);
            var arc = first.GetComponent<TrajectoryController>();
            if (arc is null)
                continue;
            if (arc.hitGOClone is { } marker && marker)
                Copies += CopyParts(marker, root);
            if (arc.line is { } line)
            {
                CopyLine(line, root, at, ct.Forward);
                Copies++;
            }
            RehearseArc(arc, root, at, ct.Forward);
        }
        // A spread volley draws every weapon and marker at once: the stage holds as many, so the renderers' lists
        // have room for them from now on.
        if (padding is not null && Copies < VolleyRenderers)
            Copies += Copy(padding, root, VolleyRenderers - Copies);
        framesShown = 0;
    }

    /// <summary>Called once a frame after staging: the copies go once a frame has drawn them.</summary>
    public void FrameDrawn()
    {
        if (framesShown < 0 || staged.Count == 0)
            return;
        if (++framesShown < 1)
            return;
        foreach (var go in staged)
            EngineObject.Destroy(go);
        staged.Clear();
    }

    private int CopyParts(GameObject source, GameObject root)
    {
        int n = 0;
        foreach (var part in source.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (part.Mesh is null || part.SharedMaterial is null)
                continue;
            padding ??= part;
            n += Copy(part, root, CopiesPerPart);
        }
        return n;
    }

    private static int Copy(MeshRenderer part, GameObject root, int copies)
    {
        for (int i = 0; i < copies; i++)
        {
            var copy = new GameObject("Rehearsal part");
            copy.Layer = part.GameObject.Layer;
            copy.Transform.SetParent(root.Transform, false);
            var r = copy.AddComponent<MeshRenderer>();
            r.Mesh = part.Mesh;
            r.SharedMaterial = part.SharedMaterial;
        }
        return copies;
    }

    // The first arc of a run also runs the arcs' hit search (the physics' ray queries) for the first time: one search
    // along a throw from the stage, by a controller that is never switched on, so it has no marker, line or frame calls.
    private static void RehearseArc(TrajectoryController source, GameObject root, Vector3 at, Vector3 forward)
    {
        var go = new GameObject("Rehearsal arc");
        go.SetActive(false);
        go.Transform.SetParent(root.Transform, false);
        var arc = go.AddComponent<TrajectoryController>();
        arc.resolution = source.resolution;
        arc.linecastResolution = source.linecastResolution;
        arc.yLimit = source.yLimit;
        arc.canHit = source.canHit;
        arc.g = -Volleyfall.Engine.Physics.Physics.Gravity.Y;
        arc.calculatePos = at;
        arc.velocity = forward * 10f + Vector3.UnitY * 5f;
        arc.CalculateLineArray();
    }

    private static void CopyLine(LineRenderer source, GameObject root, Vector3 at, Vector3 forward)
    {
        var copy = new GameObject("Rehearsal line");
        copy.Layer = source.GameObject.Layer;
        copy.Transform.SetParent(root.Transform, false);
        var l = copy.AddComponent<LineRenderer>();
        l.UseWorldSpace = true;
        l.StartWidth = source.StartWidth;
        l.EndWidth = source.EndWidth;
        l.WidthCurve = source.WidthCurve;
        l.WidthMultiplier = source.WidthMultiplier * Scale;
        l.StartColor = source.StartColor;
        l.EndColor = source.EndColor;
        l.ColorGradient = source.ColorGradient;
        l.BlendMode = source.BlendMode;
        var up = Vector3.UnitY * Scale;
        l.SetPositions([at, at + up + forward * Scale, at + 2f * up], 3);
    }
}
