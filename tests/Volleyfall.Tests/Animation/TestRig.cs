/*
 * Builds a plain hierarchy of named objects with humanoid proportions, on which animation clips
 * can be played and measured. The constructor places the parts from the hips outward, records
 * their transforms in Parts and finally destroys the ones a test wants missing. World and
 * DepthInsideTorso then turn the current pose into points and distances to check.
 */
using System.Numerics;
using Volleyfall.Content.Animation;
using Volleyfall.Engine.Core;

namespace Volleyfall.Tests.Animation;

/// <summary>A scene-object humanoid with the art kit's part names and its 1.8 m default proportions.</summary>
internal sealed class TestRig
{
    public const float HipHeight = 0.76f, TorsoWidth = 0.52f, TorsoHeight = 0.52f, TorsoDepth = 0.32f;
    public const float UpperArm = 0.3f, Forearm = 0.235f, Hand = 0.13f, Thigh = 0.32f, Shin = 0.32f;

    public readonly GameObject Root;
    public readonly Dictionary<string, Transform> Parts = [];

    public TestRig(float scale = 1f, params string[] without)
    {
        Root = new GameObject("figure");
        Transform Add(string name, Transform parent, Vector3 at, Quaternion? rotation = null)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            // Scale multiplies the offsets and not LocalScale, so callers must scale any local
            // point they pass to World themselves.
            go.Transform.LocalPosition = at * scale;
            go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
            Parts[name] = go.Transform;
            return go.Transform;
        }
        var hips = Add(Bones.Hips, Root.Transform, new Vector3(0, HipHeight, 0));
        var torso = Add(Bones.Torso, hips, new Vector3(0, 0.08f, 0));
        Add(Bones.Head, torso, new Vector3(0, TorsoHeight + 0.02f, 0));
        // Left is negative X. The sign also mirrors the 8 degree tilt of the arms.
        foreach (var (side, sx) in new[] { ("l", -1f), ("r", 1f) })
        {
            var arm = Add("arm_" + side, torso, new Vector3(sx * 0.3125f, TorsoHeight - 0.0675f, 0), MathUtil.Euler(0, 0, sx * 8f));
            var fore = Add("forearm_" + side, arm, new Vector3(0, -UpperArm, 0));
            Add("hand_" + side, fore, new Vector3(0, -Forearm, 0));
            var thigh = Add("thigh_" + side, hips, new Vector3(sx * 0.15f, -0.04f, 0));
            var shin = Add("shin_" + side, thigh, new Vector3(0, -Thigh, 0));
            // At rest the foot's origin is 0.76 - 0.04 - 0.32 - 0.32 = 0.08 above the root,
            // unscaled.
            Add("foot_" + side, shin, new Vector3(0, -Shin, 0));
        }
        foreach (var name in without)
        {
            EngineObject.DestroyImmediate(Parts[name].GameObject);
            // World looks names up in Parts directly, so asking for a removed part throws.
            Parts.Remove(name);
        }
    }

    public Vector3 World(string part, Vector3 local = default) => Parts[part].TransformPoint(local);

    /// <summary>How deep a world point is inside the torso block (positive inside), in metres of the unscaled figure.</summary>
    public float DepthInsideTorso(Vector3 world, float scale = 1f)
    {
        // The torso's origin is at its bottom centre: Y runs from 0 to TorsoHeight, while X and Z
        // are measured from the middle.
        var p = Parts[Bones.Torso].InverseTransformPoint(world) / scale;
        float dx = TorsoWidth * 0.5f - MathF.Abs(p.X);
        float dy = MathF.Min(p.Y, TorsoHeight - p.Y);
        float dz = TorsoDepth * 0.5f - MathF.Abs(p.Z);
        // The nearest face decides. The block's centre gives min(0.26, 0.26, 0.16) = 0.16; a point
        // at X 0.3 gives at most -0.04 and is outside.
        return MathF.Min(dx, MathF.Min(dy, dz));
    }
}
