/*
 * Turns one HumanoidProportions into a tree of ModelNodes, one mesh per body part. Build works in
 * unscaled reference lengths from the hips outward: its local function Make draws a part with its
 * gear, P places the joint under its parent, and both apply the same factor k. Make also adds each
 * part's vertices to a running total, checked once the tree is complete. Gear has to be queued
 * before Build is called, because it is drawn while the parts are made.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using static Volleyfall.Content.Art.Shapes;

namespace Volleyfall.Content.Art;

/// <summary>
/// Builds the shared rig of the player and the humanoid bosses: root → hips → torso → head, arms
/// (arm → forearm → hand, the right hand with a "weapon_socket") and legs (thigh → shin → foot). Each part's mesh
/// hangs from its joint at the local origin so animation turns it about that joint. The figure faces +Z, stands on
/// y = 0 and its right side is +X.
/// </summary>
internal static class Humanoid
{
    /// <summary>
    /// Applies twice: to each part's own mesh and to the sum over the whole figure, gear included.
    /// </summary>
    public const int Budget = 1500;

    /// <summary>
    /// Build does not read this list but spells the same names in its Make calls, so a renamed part
    /// must change in both places and in the gear keys.
    /// </summary>
    public static readonly string[] PartNames =
    [
        "hips", "torso", "head", "arm_l", "forearm_l", "hand_l", "arm_r", "forearm_r", "hand_r",
        "thigh_l", "shin_l", "foot_l", "thigh_r", "shin_r", "foot_r",
    ];

    public static ModelNode Build(HumanoidProportions s)
    {
        // The default proportions add up to 0.72 + 0.12 + 0.52 + 0.02 + 0.44 = 1.82, so a height
        // of 1.8 gives k of about 0.989. The 0.12 and 0.02 are the joint gaps used below (0.04 +
        // 0.08, then the neck), so NaturalHeight must follow if a gap changes.
        float k = s.Height / s.NaturalHeight;
        var scale = Matrix4x4.CreateScale(k);
        var root = new ModelNode(s.Name);
        int total = 0;

        ModelNode Make(string name, Action<MeshBuilder> body)
        {
            var b = new MeshBuilder($"{s.Name}.{name}") { Transform = scale };
            body(b);
            // Gear shares the part's builder, so it is scaled, turns with the joint and counts
            // towards the total. A key that matches no part name is silently never drawn.
            s.DrawGear(name, b);
            total += b.VertexCount;
            return new ModelNode(name, b.Build(Budget));
        }

        Vector3 P(float x, float y, float z) => new Vector3(x, y, z) * k;

        float legT = s.LegThickness, armT = s.ArmThickness;
        // The 0.08 held back is the ankle height. With legs of 0.72, thigh and shin are 0.32 each:
        // the leg starts at 0.76 - 0.04 = 0.72, the knee is at 0.40 and the ankle at 0.08, and the
        // foot box reaches 0.08 further down to y = 0.
        float thigh = (s.LegLength - 0.08f) * 0.5f, shin = s.LegLength - 0.08f - thigh;
        float upper = s.ArmLength * 0.5f, lower = s.ArmLength * 0.5f - s.HandSize * 0.5f;

        var hips = root.Add(Make("hips", b =>
        {
            b.RoundedBox(V(s.TorsoWidth * 0.9f, 0.2f, s.TorsoDepth * 0.95f), At(0, 0, 0), s.Hips, 0.05f);
        }), P(0, s.LegLength + 0.04f, 0));

        var torso = hips.Add(Make("torso", b =>
        {
            if (s.Bones)
            {
                // Spine and ribs: a skeleton's torso is mostly air.
                b.CylinderBetween(V(0, 0, -0.08f), V(0, s.TorsoHeight, -0.08f), 0.07f, 0.07f, s.Torso, 5);
                for (int i = 0; i < 3; i++)
                    b.Torus(s.TorsoWidth * (0.78f - i * 0.12f), 0.05f, Trs(0, s.TorsoHeight * (0.35f + i * 0.2f), 0, 0, 0, 0, 1f, 1f, 0.65f), s.Torso, 8, 3);
                b.RoundedBox(V(s.TorsoWidth, 0.1f, s.TorsoDepth * 0.6f), At(0, s.TorsoHeight - 0.05f, -0.02f), s.Torso, 0.03f);
            }
            else
            {
                b.RoundedBox(V(s.TorsoWidth, s.TorsoHeight, s.TorsoDepth), At(0, s.TorsoHeight * 0.5f, 0), s.Torso, 0.07f);
            }
            if (s.Belly > 0f)
                b.Sphere(s.Belly, Trs(0, s.TorsoHeight * 0.35f, s.TorsoDepth * 0.25f, 0, 0, 0, 1.1f, 1f, 0.9f), s.Torso, 8, 5);
        }), new Vector3(0, 0.08f * k, 0));
        // The lean carries the head and arms along as children, while the legs hang from the hips
        // and stay upright.
        torso.LocalRotation = MathUtil.Euler(s.Hunch, 0, 0);

        float hs = s.HeadSize;
        var head = torso.Add(Make("head", b =>
        {
            if (s.Bones)
            {
                b.RoundedBox(V(hs * 0.85f, hs * 0.8f, hs * 0.85f), At(0, hs * 0.55f, 0), s.Skin, hs * 0.2f);
                b.Box(V(hs * 0.6f, hs * 0.22f, hs * 0.6f), At(0, hs * 0.12f, hs * 0.08f), Shade(s.Skin, 0.92f));
                b.Box(V(hs * 0.2f, hs * 0.2f, 0.04f), At(-hs * 0.2f, hs * 0.55f, hs * 0.42f), s.Eye);
                b.Box(V(hs * 0.2f, hs * 0.2f, 0.04f), At(hs * 0.2f, hs * 0.55f, hs * 0.42f), s.Eye);
                // Leaves only this lambda, so Make still draws the head's gear; it also lets Bones
                // win over OneEye.
                return;
            }
            b.RoundedBox(V(hs * 0.9f, hs, hs * 0.88f), At(0, hs * 0.5f, 0), s.Skin, hs * 0.16f);
            if (s.OneEye)
            {
                b.Sphere(hs * 0.34f, At(0, hs * 0.6f, hs * 0.4f), Color.White, 8, 5);
                // The eyeball's front lies at 0.4 + 0.17 = 0.57 head sizes, so the pupil at 0.575
                // sits just clear of it.
                b.Quad(new Vector2(hs * 0.14f, hs * 0.14f), Rot(0, hs * 0.6f, hs * 0.575f, 90f, 0, 0), s.Eye);
            }
            else
            {
                // Eyes are flat decals just in front of the face.
                b.Quad(new Vector2(hs * 0.1f, hs * 0.16f), Rot(-hs * 0.19f, hs * 0.56f, hs * 0.445f, 90f, 0, 0), s.Eye);
                b.Quad(new Vector2(hs * 0.1f, hs * 0.16f), Rot(hs * 0.19f, hs * 0.56f, hs * 0.445f, 90f, 0, 0), s.Eye);
            }
        }), new Vector3(0, (s.TorsoHeight + 0.02f) * k, 0));
        _ = head;

        float shoulderX = s.TorsoWidth * 0.5f + armT * 0.35f;
        foreach (var side in new[] { "l", "r" })
        {
            float sx = side == "r" ? 1f : -1f;
            var arm = torso.Add(Make($"arm_{side}", b =>
            {
                b.CapsuleBetween(V(0, 0, 0), V(0, -upper, 0), armT * 1.1f, s.UpperArm ?? s.Torso, 6, 1);
            }), P(sx * shoulderX, s.TorsoHeight - armT * 0.45f, 0));
            // The sign follows the side, so both arms tilt 8 degrees away from the body.
            arm.LocalRotation = MathUtil.Euler(0, 0, sx * 8f);
            var forearm = arm.Add(Make($"forearm_{side}", b =>
            {
                b.CapsuleBetween(V(0, 0, 0), V(0, -lower, 0), armT, s.Forearm ?? s.Skin, 6, 1);
            }), P(0, -upper, 0));
            var hand = forearm.Add(Make($"hand_{side}", b =>
            {
                b.Box(V(s.HandSize, s.HandSize * 1.1f, s.HandSize), At(0, -s.HandSize * 0.45f, 0), s.Hands ?? s.Skin);
            }), P(0, -lower, 0));
            if (side == "r")
                hand.Add(new ModelNode("weapon_socket"), P(0, -s.HandSize * 0.5f, 0));

            float hipX = s.TorsoWidth * 0.22f + legT * 0.2f;
            var thighNode = hips.Add(Make($"thigh_{side}", b =>
            {
                b.CapsuleBetween(V(0, 0, 0), V(0, -thigh, 0), legT * 1.1f, s.Thigh ?? s.Hips, 6, 1);
            }), P(sx * hipX, -0.04f, 0));
            var shinNode = thighNode.Add(Make($"shin_{side}", b =>
            {
                b.CapsuleBetween(V(0, 0, 0), V(0, -shin + legT * 0.3f, 0), legT, s.Boots, 6, 1);
            }), P(0, -thigh, 0));
            shinNode.Add(Make($"foot_{side}", b =>
            {
                b.Box(V(legT * 1.05f, 0.1f, legT * 1.6f), At(0, -0.03f, legT * 0.3f), s.Boots);
            }), P(0, -shin, 0));
        }

        // Exactly 1500 vertices still passes.
        if (total > Budget)
            throw new InvalidOperationException($"Model '{s.Name}' has {total} vertices, over its budget of {Budget}.");
        return root;
    }
}
