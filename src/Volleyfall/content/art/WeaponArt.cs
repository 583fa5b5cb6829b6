using System.Numerics;
using Volleyfall.Content.Weapons;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using static Volleyfall.Content.Art.Shapes;

namespace Volleyfall.Content.Art;

/// <summary>
/// The eight throwable weapons. Each points along +Z (its flight direction) with the grip at the origin and stays
/// within <see cref="Budget"/> vertices, since a volley draws up to two hundred of them at once. Shafts and grips
/// are smooth low-sided prisms (they read as round), blades and heads keep hard edges.
/// </summary>
internal static class WeaponArt
{
    public const int Budget = 40;

    /// <summary>The weapon keys, as the catalogue names them.</summary>
    public static IReadOnlyList<string> Keys => WeaponKinds.Keys;

    private static readonly Color Wood = Hex("#9A6A3E");
    private static readonly Color Steel = Hex("#C9D3DE");
    private static readonly Color SteelDark = Hex("#7D8896");
    private static readonly Color Leather = Hex("#5B3A24");
    private static readonly Color Gold = Hex("#E8B53A");

    public static ModelNode Build(string key, WeaponVariant variant)
    {
        // The kind's record says how many pieces it breaks into and draws each one (−1: the whole weapon).
        var kind = WeaponKinds.Of(key);
        int pieces = kind.ArtPieces;
        var draw = kind.Art;
        switch (variant)
        {
            case WeaponVariant.Normal:
                return new ModelNode(key, Mesh(key, draw, -1));
            case WeaponVariant.Held:
                // Same model, named like the held template so the hand picks it; the grip sits on the hand socket.
                return new ModelNode(key + "_held", Mesh(key + "_held", draw, -1));
            default:
                var root = new ModelNode(key + "_broken");
                for (int i = 0; i < pieces; i++)
                {
                    var mesh = Mesh($"{key}_piece{i}", draw, i);
                    // Each piece pivots about its own centre so a rigid body can spin it naturally.
                    var centre = mesh.Bounds.Center;
                    var recentred = new MeshBuilder(mesh.Name).Add(mesh, Matrix4x4.CreateTranslation(-centre)).Build(Budget);
                    root.Add(new ModelNode($"piece{i}", recentred), centre);
                }
                return root;
        }
    }

    private static Mesh Mesh(string name, Action<MeshBuilder, int> draw, int piece)
    {
        var b = new MeshBuilder(name);
        draw(b, piece);
        return b.Build(Budget);
    }

    private static bool In(int piece, int wanted) => piece < 0 || piece == wanted;

    // A four-sided smooth shaft along Z, without end caps (the ends are hidden in bindings or too small to see).
    private static void Shaft(MeshBuilder b, float z0, float z1, float diameter, Color color, int sides = 4)
    {
        b.Smooth = true;
        b.CylinderBetween(V(0, 0, z0), V(0, 0, z1), diameter, diameter, color, sides, capped: false);
        b.Smooth = false;
    }

    internal static void Spear(MeshBuilder b, int piece)
    {
        // Wooden shaft, red binding, iron leaf head. Breaks at the grip.
        if (piece < 0)
            Shaft(b, -0.85f, 0.55f, 0.05f, Wood);
        else if (piece == 0)
            Shaft(b, -0.85f, 0.02f, 0.05f, Wood);
        if (In(piece, 1))
        {
            if (piece == 1)
                Shaft(b, 0.02f, 0.55f, 0.05f, Wood);
            b.Smooth = true;
            b.Diamond(V(0.17f, 0.04f, 0.44f), At(0, 0, 0.75f), SteelDark);
            b.Cylinder(0.075f, 0.075f, 0.07f, Rot(0, 0, 0.53f, 90f, 0, 0), Hex("#C8412F"), 4, capped: false);
            b.Smooth = false;
        }
    }

    private static void Blade(MeshBuilder b, float z0, float z1, float tip, float width, float thickness, Color color)
    {
        // A rhombus-section blade: straight body, then a point. The rotation puts the rhombus flat in X.
        b.Smooth = true;
        var flat = Matrix4x4.CreateScale(width, 1f, thickness);
        b.Cylinder(1f, 1f, z1 - z0, flat * Rot(0, 0, (z0 + z1) * 0.5f, 90f, 0, 0), color, 4, capped: false);
        b.Cone(1f, tip, flat * Rot(0, 0, z1 + tip * 0.5f, 90f, 0, 0), color, 4, capped: false);
        b.Smooth = false;
    }

    private static void Hilt(MeshBuilder b, float guardWidth, float gripLength, Color guard, Color grip, Color pommel)
    {
        b.Smooth = true;
        b.CylinderBetween(V(-guardWidth * 0.5f, 0, 0.04f), V(guardWidth * 0.5f, 0, 0.04f), 0.045f, 0.045f, guard, 4, capped: false);
        b.CylinderBetween(V(0, 0, 0.04f), V(0, 0, -gripLength), 0.04f, 0.035f, grip, 4, capped: false);
        b.Diamond(V(0.07f, 0.07f, 0.08f), At(0, 0, -gripLength - 0.02f), pommel);
        b.Smooth = false;
    }

    internal static void Sword(MeshBuilder b, int piece)
    {
        // Broad steel blade, gold guard: breaks mid-blade.
        if (piece < 0)
            Blade(b, 0.06f, 0.72f, 0.16f, 0.1f, 0.025f, Steel);
        if (In(piece, 0))
        {
            if (piece == 0)
                Blade(b, 0.06f, 0.4f, 0.001f, 0.1f, 0.025f, Steel);
            Hilt(b, 0.26f, 0.2f, Gold, Leather, Gold);
        }
        if (piece == 1)
            Blade(b, 0.42f, 0.72f, 0.16f, 0.1f, 0.025f, Steel);
    }

    internal static void Dagger(MeshBuilder b, int piece)
    {
        // Short curved-looking blade, dark guard, red grip.
        if (piece < 0)
            Blade(b, 0.04f, 0.24f, 0.1f, 0.07f, 0.02f, Hex("#DDE4EA"));
        if (In(piece, 0))
        {
            if (piece == 0)
                Blade(b, 0.04f, 0.14f, 0.001f, 0.07f, 0.02f, Hex("#DDE4EA"));
            Hilt(b, 0.14f, 0.11f, SteelDark, Hex("#A83A32"), SteelDark);
        }
        if (piece == 1)
            Blade(b, 0.16f, 0.24f, 0.1f, 0.07f, 0.02f, Hex("#DDE4EA"));
    }

    internal static void Poison(MeshBuilder b, int piece)
    {
        // A round flask of green poison, neck at the grip, flying bulb first. Breaks into glass halves and the cork.
        var glass = Hex("#63E05A");
        b.Smooth = true;
        if (piece < 0)
            b.Sphere(0.2f, Rot(0, 0, 0.14f, 90f, 0, 0), glass, 6, 3);
        if (piece == 0)
            b.Sphere(0.2f, Trs(0, 0, 0.14f, 90f, 0, 0, 1f, 0.5f, 1f), glass, 6, 3);
        if (piece == 1)
            b.Diamond(V(0.16f, 0.12f, 0.1f), At(0.02f, 0.02f, 0.2f), glass);
        if (In(piece, 2))
        {
            b.Cylinder(0.07f, 0.07f, 0.08f, Rot(0, 0, 0.03f, 90f, 0, 0), Hex("#B8F0C8"), 4, capped: false);
            b.Diamond(V(0.085f, 0.085f, 0.1f), At(0, 0, -0.02f), Hex("#A8733E"));
        }
        b.Smooth = false;
    }

    internal static void Kunai(MeshBuilder b, int piece)
    {
        // Black leaf blade, red-wrapped grip, ring pommel.
        var iron = Hex("#3A3F4A");
        if (In(piece, 0))
        {
            b.Smooth = true;
            b.Diamond(V(0.09f, 0.025f, 0.26f), At(0, 0, 0.13f), iron);
            b.Smooth = false;
        }
        if (In(piece, 1))
        {
            b.Smooth = true;
            b.CylinderBetween(V(0, 0, 0.01f), V(0, 0, -0.13f), 0.035f, 0.035f, Hex("#C7343A"), 4, capped: false);
            b.Torus(0.07f, 0.018f, Rot(0, 0, -0.17f, 90f, 0, 0), iron, 6, 3);
            b.Smooth = false;
        }
    }

    internal static void Trident(MeshBuilder b, int piece)
    {
        // Sea-green shaft with a gold three-pronged head; the head breaks off, one prong snaps away.
        var shaft = Hex("#2F8F8A");
        if (In(piece, 0))
            Shaft(b, -0.85f, 0.4f, 0.05f, shaft);
        b.Smooth = true;
        if (In(piece, 1))
        {
            b.Diamond(V(0.3f, 0.05f, 0.08f), At(0, 0, 0.42f), Gold);
            b.Cone(0.05f, 0.28f, Rot(0, 0, 0.58f, 90f, 0, 0), Gold, 3, capped: false);
            b.Cone(0.045f, 0.2f, Rot(-0.13f, 0, 0.53f, 90f, 0, 0), Gold, 3, capped: false);
        }
        if (In(piece, 2))
            b.Cone(0.045f, 0.2f, Rot(0.13f, 0, 0.53f, 90f, 0, 0), Gold, 3, capped: false);
        b.Smooth = false;
    }

    internal static void SpearMetal(MeshBuilder b, int piece)
    {
        // All steel: pale shaft, dark grip bands, a long barbed head.
        if (piece < 0)
            Shaft(b, -0.85f, 0.5f, 0.045f, Hex("#AEB8C4"));
        else if (piece == 0)
            Shaft(b, -0.85f, -0.1f, 0.045f, Hex("#AEB8C4"));
        b.Smooth = true;
        if (In(piece, 0))
            b.Cylinder(0.065f, 0.065f, 0.22f, Rot(0, 0, -0.02f, 90f, 0, 0), Hex("#39404C"), 4, capped: false);
        if (In(piece, 1))
        {
            if (piece == 1)
                Shaft(b, -0.1f, 0.5f, 0.045f, Hex("#AEB8C4"));
            b.Smooth = true;
            b.Diamond(V(0.14f, 0.05f, 0.56f), At(0, 0, 0.76f), Hex("#E6ECF2"));
            b.Diamond(V(0.28f, 0.04f, 0.14f), At(0, 0, 0.56f), SteelDark);
        }
        b.Smooth = false;
    }

    internal static void SpearFrost(MeshBuilder b, int piece)
    {
        // Ice-blue shaft and a big crystal head with two small shards; breaks into shaft, head and a shard.
        var ice = Hex("#8FE3FF");
        if (In(piece, 0))
        {
            Shaft(b, -0.85f, 0.5f, 0.05f, Hex("#4F8FD8"));
            b.Smooth = true;
            b.Cylinder(0.075f, 0.075f, 0.06f, Rot(0, 0, 0.48f, 90f, 0, 0), Hex("#EAF8FF"), 4, capped: false);
            b.Smooth = false;
        }
        b.Smooth = true;
        if (In(piece, 1))
        {
            b.Diamond(V(0.22f, 0.11f, 0.56f), At(0, 0, 0.78f), ice);
            b.Diamond(V(0.05f, 0.05f, 0.16f), Rot(-0.1f, 0, 0.56f, 0, -30f, 0), Hex("#D4F6FF"));
        }
        if (In(piece, 2))
            b.Diamond(V(0.05f, 0.05f, 0.16f), Rot(0.1f, 0, 0.56f, 0, 30f, 0), Hex("#D4F6FF"));
        b.Smooth = false;
    }
}
