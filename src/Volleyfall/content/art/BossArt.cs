/*
 * Builds the model tree of each boss from its record. Build looks the record up and calls its Art
 * delegate, which gets the same record back for its height. The humanoid builders fill a
 * HumanoidProportions, hang extra shapes on named parts through Gear callbacks and hand the result
 * to Humanoid.Build, so the gear has to be added before that last call. Slime uses no rig and
 * assembles its own body, face and crown nodes. Shapes are placed in the space of the part they
 * belong to, and sizes on the head scale with h.
 */
using System.Numerics;
using Volleyfall.Content.Bosses;
using Volleyfall.Engine.Rendering;
using static Volleyfall.Content.Art.Shapes;

namespace Volleyfall.Content.Art;

/// <summary>
/// The bosses: humanoid brutes on the shared rig, a skeleton and the slimes. All face +Z, stand on y = 0 and stay
/// within <see cref="Humanoid.Budget"/> vertices; heights rise with the size class.
/// </summary>
internal static class BossArt
{
    /// <summary>The model of a kind, as its record draws it.</summary>
    public static ModelNode Build(BossKind kind)
    {
        // The lookup comes first because the record holds both the builder and the data it reads.
        // Nothing is cached here: ArtKit.Boss keeps the finished tree, while a direct call runs
        // the builder again.
        var record = BossKinds.Of(kind);
        return record.Art(record);
    }

    /// <summary>
    /// Shared by the goblin, ogre and cyclops. Both ends follow length: at 0.7 the shaft ends at y
    /// 0.315, z 0.385, and the knob is centred just beyond, at y 0.329, z 0.399, so it covers the
    /// tip.
    /// </summary>
    private static void Club(MeshBuilder b, float length, float thick)
    {
        // Held in the fist, raised forward and up, so it never dips below the feet.
        b.CylinderBetween(V(0, -0.15f, -0.05f), V(0, length * 0.45f, length * 0.55f), thick * 0.6f, thick, Hex("#8A5A32"), 6);
        b.Sphere(thick * 1.6f, At(0, length * 0.47f, length * 0.57f), Hex("#7A4E2A"), 6, 4);
    }

    internal static ModelNode Goblin(BossKindRecord kind)
    {
        var skin = Hex("#7CC448");
        // The largest head among the humanoid bosses. Ears, nose and mouth below are multiples of
        // h, so they follow when it changes.
        float h = 0.52f;
        var s = new HumanoidProportions
        {
            Name = "goblin",
            Height = kind.Height,
            HeadSize = h,
            LegLength = 0.55f,
            TorsoHeight = 0.46f,
            TorsoWidth = 0.46f,
            ArmLength = 0.7f,
            ArmThickness = 0.13f,
            LegThickness = 0.15f,
            Hunch = 14f,
            Skin = skin,
            Torso = Hex("#8C5A34"),
            Hips = Hex("#6B4A2B"),
            UpperArm = skin,
            Forearm = skin,
            Thigh = skin,
            Boots = Hex("#5A3D26"),
            Hands = skin,
            Eye = Hex("#F4D23C"),
        };
        s.Gear("head", b =>
        {
            // Side runs over -1 and 1 to mirror the ears. At h = 0.52 they sit at x = ±0.32,
            // outside the head's half width of 0.234, and the roll of -side * 75 tips each one
            // outward.
            for (int side = -1; side <= 1; side += 2)
                b.Cone(h * 0.22f, h * 0.6f, Rot(side * h * 0.62f, h * 0.62f, -h * 0.05f, 0, 0, -side * 75f), skin, 4);
            // The 80° pitch lays the cone over so that its tip points forward along +Z as a nose.
            b.Cone(h * 0.2f, h * 0.32f, Rot(0, h * 0.42f, h * 0.55f, 80f, 0, 0), Hex("#6AB03C"), 4);
            // The mouth's centre at 0.445 h is just in front of the face at 0.44 h, so the thin
            // box shows instead of being buried in the head.
            b.Box(V(h * 0.5f, h * 0.06f, 0.02f), At(0, h * 0.22f, h * 0.445f), Hex("#3A2A20"));
        });
        // The belt's width repeats TorsoWidth as a literal, so change the two together.
        s.Gear("torso", b => Gear.Belt(b, 0.46f, 0.32f, Hex("#4A3322"), Hex("#C9A13A")));
        s.Gear("hand_r", b => Club(b, 0.7f, 0.1f));
        return Humanoid.Build(s);
    }

    internal static ModelNode Ogre(BossKindRecord kind)
    {
        var skin = Hex("#D9A06B");
        float h = 0.36f;
        var s = new HumanoidProportions
        {
            Name = "ogre",
            Height = kind.Height,
            HeadSize = h,
            LegLength = 0.6f,
            TorsoHeight = 0.62f,
            TorsoWidth = 0.72f,
            TorsoDepth = 0.46f,
            Belly = 0.6f,
            ArmLength = 0.68f,
            ArmThickness = 0.22f,
            LegThickness = 0.26f,
            HandSize = 0.2f,
            Hunch = 6f,
            Skin = skin,
            Torso = skin,
            Hips = Hex("#7A5A3A"),
            UpperArm = skin,
            Forearm = skin,
            Thigh = skin,
            Boots = Hex("#5E4430"),
            Hands = skin,
        };
        s.Gear("head", b =>
        {
            for (int side = -1; side <= 1; side += 2)
                b.Cone(h * 0.14f, h * 0.28f, Rot(side * h * 0.25f, h * 0.28f, h * 0.44f, 0, 0, 0), Hex("#F6EEDC"), 4);
            b.Box(V(h * 0.8f, h * 0.3f, h * 0.2f), At(0, h * 0.15f, h * 0.42f), Shade(skin, 0.9f));
            b.Box(V(h * 0.3f, h * 0.06f, h * 0.2f), At(0, h * 0.95f, 0), Hex("#4A3222"));
        });
        // Belt and strap get 0.5 for depth, and the belt 0.75 for width, against a torso of 0.72
        // by 0.46. The extra keeps the leather outside the body; raise these numbers along with
        // the torso's.
        s.Gear("torso", b =>
        {
            Gear.Belt(b, 0.75f, 0.5f, Hex("#4A3322"), Hex("#A0A6AD"));
            Gear.Strap(b, 0.72f, 0.62f, 0.5f, Hex("#6B4A2B"));
        });
        s.Gear("hips", b => Gear.Skirt(b, 0.6f, 0.46f, Hex("#8B6A42")));
        s.Gear("hand_r", b => Club(b, 0.9f, 0.16f));
        return Humanoid.Build(s);
    }

    internal static ModelNode Troll(BossKindRecord kind)
    {
        // Boots and hands are shades of this colour, so the troll looks barefoot and a new skin
        // tone carries through to them. It also gets no hand gear, and has the longest arms of the
        // humanoid bosses.
        var skin = Hex("#6F9AB0");
        float h = 0.4f;
        var s = new HumanoidProportions
        {
            Name = "troll",
            Height = kind.Height,
            HeadSize = h,
            LegLength = 0.62f,
            TorsoHeight = 0.6f,
            TorsoWidth = 0.64f,
            TorsoDepth = 0.42f,
            Belly = 0.4f,
            ArmLength = 0.9f,
            ArmThickness = 0.2f,
            LegThickness = 0.24f,
            HandSize = 0.22f,
            Hunch = 18f,
            Skin = skin,
            Torso = skin,
            Hips = Hex("#5B4636"),
            UpperArm = skin,
            Forearm = skin,
            Thigh = skin,
            Boots = Shade(skin, 0.8f),
            Hands = Shade(skin, 0.9f),
            Eye = Hex("#E8452C"),
        };
        s.Gear("head", b =>
        {
            b.Cone(h * 0.3f, h * 0.5f, Rot(0, h * 0.5f, h * 0.6f, 75f, 0, 0), Shade(skin, 0.9f), 5);
            b.Box(V(h * 0.5f, h * 0.35f, h * 0.5f), At(0, h * 1.05f, -h * 0.1f), Hex("#3D5C2E"));
            // Here the roll is +side * 10, the opposite sign to the goblin's ears, so the tusks
            // lean in towards each other.
            for (int side = -1; side <= 1; side += 2)
                b.Cone(h * 0.12f, h * 0.3f, Rot(side * h * 0.28f, h * 0.3f, h * 0.44f, 0, 0, side * 10f), Hex("#F2ECD6"), 4);
        });
        s.Gear("torso", b =>
        {
            Gear.FurCollar(b, 0.64f, 0.6f, 0.42f, Hex("#8A6F4E"));
            Gear.Belt(b, 0.66f, 0.44f, Hex("#3B2B1E"), Hex("#9EA7B1"));
        });
        s.Gear("hips", b => Gear.Skirt(b, 0.55f, 0.42f, Hex("#5B4636")));
        return Humanoid.Build(s);
    }

    internal static ModelNode Cyclops(BossKindRecord kind)
    {
        var skin = Hex("#E0A070");
        float h = 0.46f;
        var s = new HumanoidProportions
        {
            Name = "cyclops",
            Height = kind.Height,
            HeadSize = h,
            LegLength = 0.7f,
            TorsoHeight = 0.62f,
            TorsoWidth = 0.66f,
            TorsoDepth = 0.42f,
            Belly = 0.45f,
            ArmLength = 0.72f,
            ArmThickness = 0.2f,
            LegThickness = 0.24f,
            HandSize = 0.2f,
            OneEye = true,
            Skin = skin,
            Torso = skin,
            Hips = Hex("#6D4E9E"),
            UpperArm = skin,
            Forearm = skin,
            Thigh = skin,
            Boots = Hex("#6A4A30"),
            Hands = skin,
        };
        s.Gear("head", b =>
        {
            b.Cone(h * 0.22f, h * 0.4f, Rot(0, h * 1.12f, 0, 0, 0, 0), Hex("#F2E6CF"), 5);
            b.Box(V(h * 0.6f, h * 0.08f, 0.02f), At(0, h * 0.22f, h * 0.445f), Hex("#5A2A22"));
            b.Box(V(h * 0.14f, h * 0.05f, 0.04f), At(0, h * 0.82f, h * 0.45f), Hex("#5A3A2A"));
        });
        s.Gear("torso", b =>
        {
            // The sash is 0.5 deep around a torso 0.42 deep, so it stands out 0.04 at front and
            // back. Rolled by 40°, its 0.9 length spans about 0.58 across, which stays within the
            // 0.66 torso width.
            b.Box(V(0.12f, 0.9f, 0.5f), Rot(0, 0.36f, 0, 0, 0, -40f), Hex("#6D4E9E"));
            Gear.Belt(b, 0.68f, 0.44f, Hex("#4A3322"), Hex("#E0B548"));
        });
        s.Gear("hips", b => Gear.Skirt(b, 0.58f, 0.42f, Hex("#6D4E9E")));
        s.Gear("hand_r", b => Club(b, 0.85f, 0.14f));
        return Humanoid.Build(s);
    }

    internal static ModelNode Skeleton(BossKindRecord kind)
    {
        var bone = Hex("#EDE6D2");
        float h = 0.4f;
        var s = new HumanoidProportions
        {
            Name = "skeleton",
            Height = kind.Height,
            HeadSize = h,
            LegLength = 0.78f,
            TorsoHeight = 0.5f,
            TorsoWidth = 0.46f,
            ArmLength = 0.66f,
            ArmThickness = 0.07f,
            LegThickness = 0.08f,
            HandSize = 0.1f,
            Bones = true,
            Skin = bone,
            Torso = bone,
            Hips = bone,
            Boots = bone,
            Eye = Hex("#1A1420"),
        };
        s.Gear("head", b =>
        {
            // Rusty helmet and two glowing pupils.
            Gear.Helmet(b, h, Hex("#8F6A4A"), Hex("#6E4E36"));
            // The 90° pitch turns the flat quad to face forward. At 0.447 h it floats just ahead
            // of the face at 0.44 h; on the same plane the two would flicker.
            b.Quad(new Vector2(h * 0.07f, h * 0.07f), Rot(-h * 0.2f, h * 0.55f, h * 0.447f, 90f, 0, 0), Hex("#FF5A3C"));
            b.Quad(new Vector2(h * 0.07f, h * 0.07f), Rot(h * 0.2f, h * 0.55f, h * 0.447f, 90f, 0, 0), Hex("#FF5A3C"));
        });
        s.Gear("hips", b => b.Box(V(0.4f, 0.18f, 0.3f), At(0, -0.02f, 0), Hex("#6E4E36")));
        s.Gear("hand_r", b =>
        {
            b.CylinderBetween(V(0, -0.1f, -0.05f), V(0, 0.1f, 0.25f), 0.05f, 0.05f, Hex("#6E4E36"), 4);
            // The 32° rise nearly carries on the slope of the hilt, which climbs 0.2 over 0.3,
            // about 34°. Turn both together or the sword looks bent.
            b.Diamond(V(0.12f, 0.04f, 0.7f), Rot(0, 0.32f, 0.6f, -32f, 0, 0), Hex("#A6ADB5"));
        });
        return Humanoid.Build(s);
    }

    /// <summary>A slime of the kind's height and goo colour; the one that splits wears a crown.</summary>
    internal static ModelNode Slime(BossKindRecord kind)
    {
        string name = kind.Key;
        float height = kind.Height;
        // Only a record with Slime data may come here; without it this line throws a
        // NullReferenceException.
        var color = kind.Slime!.Goo;
        bool crown = kind.Slime.SplitsInto is not null;
        // A wobbling blob: "body" squashes and stretches about its base, the face and crown ride on it.
        float width = height * 1.3f;
        var root = new ModelNode(name);
        var body = root.Add(Part("body", b =>
        {
            b.Smooth = true;
            // The sphere is as wide as the slime and then squeezed by height / width, about 0.77.
            // It therefore spans y = 0 to height, with the node's origin at the base, where
            // squashing has to pivot.
            b.Sphere(width, Trs(0, height * 0.5f, 0, 0, 0, 0, 1f, height / width, 1f), color, 12, 8);
            b.Sphere(width * 0.5f, Trs(width * 0.12f, height * 0.78f, width * 0.15f, 0, 0, 0, 1f, 0.5f, 1f), Shade(color, 1.2f), 8, 5);
            // Smooth stays set on the builder, so it is switched off before the disc to keep that
            // flat-shaded. The disc is 0.06 of the height thick and centred at 0.03, so its
            // underside rests on y = 0.
            b.Smooth = false;
            b.Cylinder(width * 1.02f, width * 0.9f, height * 0.06f, At(0, height * 0.03f, 0), Shade(color, 0.75f), 12);
        }, Humanoid.Budget));
        // Face shapes are placed around the face node's own origin, which lies slightly inside the
        // blob's front. The eyes, with a radius of 0.09 of the width, still bulge out of the
        // surface.
        body.Add(Part("face", b =>
        {
            for (int side = -1; side <= 1; side += 2)
            {
                b.Sphere(width * 0.18f, At(side * width * 0.16f, 0, 0), Engine.Core.Color.White, 8, 5);
                // The pupil reaches 0.07 + 0.04 = 0.11 of the width forward and the white only
                // 0.09, so the pupil shows through.
                b.Sphere(width * 0.08f, At(side * width * 0.16f, 0, width * 0.07f), Hex("#1E1A2A"), 6, 4);
            }
            b.Box(V(width * 0.18f, width * 0.04f, width * 0.02f), At(0, -width * 0.14f, width * 0.04f), Hex("#1E1A2A"));
        }), V(0, height * 0.6f, width * 0.44f));
        if (crown)
        {
            body.Add(Part("crown", b =>
            {
                b.Cylinder(width * 0.3f, width * 0.34f, height * 0.1f, At(0, 0, 0), Hex("#F2C230"), 8);
                for (int i = 0; i < 5; i++)
                {
                    // Five points stand 72° apart on a circle of 0.15 of the width, which is the
                    // radius of the crown's 0.3 ring.
                    float a = i * MathF.Tau / 5f;
                    b.Cone(width * 0.07f, height * 0.12f, At(MathF.Cos(a) * width * 0.15f, height * 0.1f, MathF.Sin(a) * width * 0.15f), Hex("#F2C230"), 4);
                }
                b.Diamond(V(width * 0.06f, width * 0.06f, width * 0.04f), At(0, 0, width * 0.16f), Hex("#E0415A"));
            }), V(0, height * 0.98f, 0));
        }
        return root;
    }
}
