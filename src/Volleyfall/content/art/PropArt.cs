using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using static Volleyfall.Content.Art.Shapes;

namespace Volleyfall.Content.Art;

/// <summary>
/// Level props: obstacles and their fracture pieces, traps, pickups. Each stands on y = 0 (or hangs from its origin,
/// like the rope) and faces +Z. Fracture sets are a root with one child per piece, each piece centred on its node.
/// </summary>
internal static class PropArt
{
    public const int Budget = 1500;

    public static readonly string[] Names =
    [
        "shield", "shield_broken", "rock", "rock_broken", "crate", "crate_broken", "bomb", "barrel", "anvil",
        "thorns", "rope", "chest", "coin", "energy_barrier", "target",
    ];

    private static readonly Color Wood = Hex("#B07A45");
    private static readonly Color WoodDark = Hex("#7E532C");
    private static readonly Color Iron = Hex("#5E6670");
    private static readonly Color Gold = Hex("#F2C230");
    private static readonly Color Stone = Hex("#9AA0A8");

    public static ModelNode Build(string name) => name switch
    {
        "shield" => Single(name, Shield),
        "shield_broken" => Pieces(name, 3, ShieldPiece),
        "rock" => Single(name, b => { for (int i = 0; i < 3; i++) RockChunk(b, i); }),
        "rock_broken" => Pieces(name, 3, RockChunk),
        "crate" => Single(name, Crate),
        "crate_broken" => Pieces(name, 6, CratePlank),
        "bomb" => Single(name, Bomb),
        "barrel" => Single(name, Barrel),
        "anvil" => Single(name, Anvil),
        "thorns" => Single(name, Thorns),
        "rope" => Single(name, Rope),
        "chest" => Chest(),
        "coin" => Single(name, Coin),
        "energy_barrier" => Single(name, Barrier),
        "target" => Single(name, Target),
        _ => throw new ArgumentException($"Unknown prop '{name}'.", nameof(name)),
    };

    private static ModelNode Single(string name, Action<MeshBuilder> draw) => Part(name, draw, Budget);

    private static ModelNode Pieces(string name, int count, Action<MeshBuilder, int> draw)
    {
        var root = new ModelNode(name);
        for (int i = 0; i < count; i++)
        {
            var b = new MeshBuilder($"{name}.piece{i}");
            draw(b, i);
            var mesh = b.Build(Budget);
            var centre = mesh.Bounds.Center;
            root.Add(new ModelNode($"piece{i}", new MeshBuilder(mesh.Name).Add(mesh, Matrix4x4.CreateTranslation(-centre)).Build(Budget)), centre);
        }
        return root;
    }

    // Round wooden shield standing upright, its face toward +Z: 1.4 m across, rim and boss of iron.
    private static void Shield(MeshBuilder b)
    {
        const float r = 0.7f, y = 0.75f;
        b.Cylinder(r * 2f, r * 2f, 0.1f, Rot(0, y, 0, 90f, 0, 0), Wood, 12);
        b.Torus(r * 2f, 0.1f, Rot(0, y, 0, 90f, 0, 0), Iron, 12, 4);
        b.Sphere(0.36f, Trs(0, y, 0.06f, 0, 0, 0, 1f, 1f, 0.6f), Hex("#C9D1DB"), 8, 4);
        b.Box(V(0.12f, r * 1.9f, 0.02f), At(0, y, 0.055f), Hex("#C8412F"));
        b.Box(V(r * 1.9f, 0.12f, 0.02f), At(0, y, 0.055f), Hex("#C8412F"));
    }

    private static void ShieldPiece(MeshBuilder b, int i)
    {
        const float r = 0.7f, y = 0.75f;
        // Three pie slices of the disc, jagged by an off-centre break point.
        float a0 = i * MathF.Tau / 3f + 0.3f, a1 = (i + 1) * MathF.Tau / 3f + 0.3f;
        Span<Vector2> outline = stackalloc Vector2[5];
        outline[0] = new Vector2(0.05f, -0.04f);
        for (int k = 0; k < 4; k++)
        {
            float a = a0 + (a1 - a0) * k / 3f;
            outline[k + 1] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        b.Prism(outline, 0.1f, At(0, y, 0), i == 1 ? WoodDark : Wood);
        float mid = (a0 + a1) * 0.5f;
        b.Box(V(0.1f, 0.1f, 0.12f), At(MathF.Cos(mid) * r * 0.95f, y + MathF.Sin(mid) * r * 0.95f, 0), Iron);
    }

    private static void RockChunk(MeshBuilder b, int i)
    {
        var c = i switch { 0 => Stone, 1 => Shade(Stone, 0.88f), _ => Shade(Stone, 1.08f) };
        var at = i switch { 0 => Trs(0, 0.55f, 0, 10f, 20f, 5f, 1.4f, 1.1f, 1.2f), 1 => Trs(0.55f, 0.4f, 0.2f, -15f, 50f, 10f, 0.9f, 0.8f, 1f), _ => Trs(-0.5f, 0.35f, -0.1f, 20f, -30f, -10f, 1f, 0.7f, 0.9f) };
        b.Sphere(1f, at, c, 6, 4);
    }

    // Wooden crate 1.2 m: a panel box inside a frame of darker planks.
    private static void Crate(MeshBuilder b)
    {
        const float s = 1.2f, y = 0.6f;
        b.Box(V(s * 0.94f, s * 0.94f, s * 0.94f), At(0, y, 0), Wood);
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -1 : 1, z = (i & 2) == 0 ? -1 : 1;
            b.Box(V(0.14f, s, 0.14f), At(x * (s * 0.5f - 0.07f), y, z * (s * 0.5f - 0.07f)), WoodDark);
            b.Box(V(s, 0.14f, 0.14f), At(0, y + x * (s * 0.5f - 0.07f), z * (s * 0.5f - 0.07f)), WoodDark);
            b.Box(V(0.14f, 0.14f, s), At(x * (s * 0.5f - 0.07f), y + z * (s * 0.5f - 0.07f), 0), WoodDark);
        }
        b.Box(V(0.12f, s * 1.2f, 0.04f), Rot(0, y, s * 0.48f, 0, 0, 45f), WoodDark);
    }

    private static void CratePlank(MeshBuilder b, int i)
    {
        const float s = 1.2f;
        // Six boards, one per face, lying where the face was.
        var (size, at) = i switch
        {
            0 => (V(s, 0.1f, s), At(0, 0.05f, 0)),
            1 => (V(s, 0.1f, s), Rot(0, s - 0.05f, 0, 0, 8f, 0)),
            2 => (V(s, s, 0.1f), Rot(0, 0.6f, s * 0.5f, -10f, 0, 0)),
            3 => (V(s, s, 0.1f), At(0, 0.6f, -s * 0.5f)),
            4 => (V(0.1f, s, s), Rot(s * 0.5f, 0.6f, 0, 0, 0, -12f)),
            _ => (V(0.1f, s, s), At(-s * 0.5f, 0.6f, 0)),
        };
        b.Box(size, at, i % 2 == 0 ? Wood : Shade(Wood, 0.92f));
        b.Box(V(MathF.Max(size.X * 0.2f, 0.12f), MathF.Max(size.Y * 0.2f, 0.12f), MathF.Max(size.Z * 0.2f, 0.12f)), at, WoodDark);
    }

    // Cartoon bomb: black ball, iron cap, fuse and a spark.
    private static void Bomb(MeshBuilder b)
    {
        b.Smooth = true;
        b.Sphere(0.9f, At(0, 0.45f, 0), Hex("#2A2D36"), 10, 7);
        b.Sphere(0.3f, At(-0.15f, 0.62f, 0.25f), Hex("#4A4F5C"), 6, 4);
        b.Smooth = false;
        b.Cylinder(0.26f, 0.26f, 0.12f, At(0, 0.92f, 0), Iron, 8);
        b.CylinderBetween(V(0, 0.98f, 0), V(0.1f, 1.15f, 0.04f), 0.05f, 0.05f, Hex("#D8C9A8"), 4);
        b.Diamond(V(0.16f, 0.16f, 0.16f), Rot(0.12f, 1.2f, 0.05f, 45f, 45f, 0), Hex("#FFD23C"));
        b.Diamond(V(0.1f, 0.1f, 0.1f), At(0.12f, 1.2f, 0.05f), Hex("#FF7A2C"));
    }

    // Flammable barrel: bulging staves, iron hoops, a red warning band.
    private static void Barrel(MeshBuilder b)
    {
        b.Cylinder(0.8f, 0.95f, 0.6f, At(0, 0.3f, 0), Wood, 10);
        b.Cylinder(0.95f, 0.8f, 0.6f, At(0, 0.9f, 0), Wood, 10);
        foreach (float y in new[] { 0.12f, 1.08f })
            b.Cylinder(0.86f, 0.86f, 0.07f, At(0, y, 0), Iron, 10);
        b.Cylinder(0.97f, 0.97f, 0.16f, At(0, 0.6f, 0), Hex("#D2362E"), 10);
    }

    // Blacksmith's anvil in dark iron, horn toward +Z.
    private static void Anvil(MeshBuilder b)
    {
        var iron = Hex("#3E444E");
        b.Box(V(0.7f, 0.18f, 0.5f), At(0, 0.09f, 0), iron);
        b.Box(V(0.36f, 0.3f, 0.3f), At(0, 0.33f, 0), Shade(iron, 1.1f));
        b.RoundedBox(V(0.5f, 0.22f, 0.9f), At(0, 0.58f, 0), Shade(iron, 1.25f), 0.03f);
        b.Cone(0.22f, 0.45f, Rot(0, 0.62f, 0.66f, 90f, 0, 0), Shade(iron, 1.25f), 6);
    }

    // A spiked log: the falling thorn trap.
    private static void Thorns(MeshBuilder b)
    {
        b.CylinderBetween(V(-1.5f, 0.3f, 0), V(1.5f, 0.3f, 0), 0.6f, 0.6f, WoodDark, 8);
        for (int i = 0; i < 7; i++)
        {
            float x = -1.3f + i * 0.43f;
            float a = i * 77f;
            var dir = new Vector3(0, MathF.Cos(a * MathUtil.Deg2Rad), MathF.Sin(a * MathUtil.Deg2Rad));
            b.Cone(0.16f, 0.45f, MeshBuilder.Trs(new Vector3(x, 0.3f, 0) + dir * 0.45f, MathUtil.FromToRotation(Vector3.UnitY, dir), Vector3.One), Hex("#C9D1DB"), 4);
            b.Cone(0.16f, 0.45f, MeshBuilder.Trs(new Vector3(x + 0.2f, 0.3f, 0) - dir * 0.45f, MathUtil.FromToRotation(Vector3.UnitY, -dir), Vector3.One), Hex("#C9D1DB"), 4);
        }
    }

    // A 3 m rope hanging from its origin, with knots and a loop at the end.
    private static void Rope(MeshBuilder b)
    {
        var rope = Hex("#C9A46A");
        b.Smooth = true;
        b.CylinderBetween(V(0, 0, 0), V(0, -3f, 0), 0.07f, 0.07f, rope, 6);
        for (int i = 1; i <= 3; i++)
            b.Sphere(0.12f, At(0, -i * 0.75f, 0), Shade(rope, 0.85f), 6, 4);
        b.Torus(0.3f, 0.07f, Rot(0, -3.12f, 0, 0, 0, 90f), rope, 8, 4);
        b.Smooth = false;
    }

    // Treasure chest: the body here, the lid as its own part hinged at the back edge.
    private static ModelNode Chest()
    {
        var root = Part("chest", b =>
        {
            b.Box(V(1.2f, 0.6f, 0.8f), At(0, 0.3f, 0), Hex("#9C5B2E"));
            foreach (float x in new[] { -0.5f, 0.5f })
                b.Box(V(0.1f, 0.62f, 0.82f), At(x, 0.31f, 0), Gold);
            b.Box(V(0.16f, 0.2f, 0.06f), At(0, 0.55f, 0.42f), Gold);
        }, Budget);
        root.Add(Part("lid", b =>
        {
            // The lid's origin is its hinge, so opening it is one rotation about X.
            b.Cylinder(0.8f, 0.8f, 1.2f, Rot(0, 0, 0.4f, 0, 0, 90f), Hex("#B06A36"), 8);
            foreach (float x in new[] { -0.5f, 0.5f })
                b.Cylinder(0.84f, 0.84f, 0.1f, Rot(x, 0, 0.4f, 0, 0, 90f), Gold, 8);
        }, Budget), V(0, 0.6f, -0.4f));
        return root;
    }

    // Gold coin standing on its rim, face toward +Z, with a raised star.
    private static void Coin(MeshBuilder b)
    {
        b.Cylinder(0.5f, 0.5f, 0.08f, Rot(0, 0.25f, 0, 90f, 0, 0), Gold, 12);
        for (int i = 0; i < 5; i++)
        {
            // Five diamond rays make the star.
            float a = MathF.PI / 2f + i * MathF.Tau / 5f;
            b.Diamond(V(0.07f, 0.22f, 0.03f), MeshBuilder.Trs(new Vector3(MathF.Cos(a) * 0.07f, 0.25f + MathF.Sin(a) * 0.07f, 0.045f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a - MathF.PI / 2f), Vector3.One), Hex("#FFE27A"));
        }
    }

    // A glowing see-through wall between two posts, 4 m wide and 2.5 m tall; both faces drawn.
    private static void Barrier(MeshBuilder b)
    {
        var glow = new Color(0.35f, 0.9f, 1f, 0.45f);
        b.Quad(new Vector2(3.8f, 2.4f), Rot(0, 1.25f, 0, 90f, 0, 0), glow);
        b.Quad(new Vector2(3.8f, 2.4f), Rot(0, 1.25f, 0, -90f, 0, 0), glow);
        foreach (float x in new[] { -2f, 2f })
        {
            b.Cylinder(0.3f, 0.3f, 2.6f, At(x, 1.3f, 0), Hex("#3A4458"), 6);
            b.Diamond(V(0.3f, 0.4f, 0.3f), At(x, 2.8f, 0), Hex("#6FF0FF"));
        }
        b.Box(V(4f, 0.08f, 0.08f), At(0, 2.48f, 0), Hex("#8FF6FF"));
        b.Box(V(4f, 0.08f, 0.08f), At(0, 0.04f, 0), Hex("#8FF6FF"));
    }

    // Archery target on a post: hitting it fires a trap.
    private static void Target(MeshBuilder b)
    {
        b.Cylinder(0.14f, 0.14f, 1.2f, At(0, 0.6f, -0.1f), WoodDark, 6);
        var colors = new[] { Hex("#F4F1EA"), Hex("#E0413A"), Hex("#F4F1EA"), Hex("#E0413A") };
        for (int i = 0; i < 4; i++)
        {
            float d = 1.1f - i * 0.26f;
            b.Cylinder(d, d, 0.06f, Rot(0, 1.3f, i * 0.02f, 90f, 0, 0), colors[i], 12);
        }
    }
}
