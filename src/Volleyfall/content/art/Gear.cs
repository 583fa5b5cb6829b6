/*
 * Adds clothing, hair and armour shapes to the mesh builder of one body part. The helpers keep no
 * state and only append to the builder, so a caller can combine them freely. Positions are local
 * to the part: a head runs from y = 0 up to h and a torso from 0 up to t. Most offsets are chosen
 * to sit a little outside the body's surface, so check them against the part's box when changing a
 * size.
 */
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using static Volleyfall.Content.Art.Shapes;

namespace Volleyfall.Content.Art;

/// <summary>
/// Hats, helmets, hair, capes and straps for the humanoid parts. Sizes follow the 1.8 m reference figure: the head
/// part's box is 0.9·h wide, h tall (h = head size) with its face at z ≈ 0.44·h; the torso is w × t × d.
/// </summary>
internal static class Gear
{
    public static void Helmet(MeshBuilder b, float h, Color metal, Color rim)
    {
        // At 1.02 h the dome clears the 0.9 h head, and flattened to 0.75 it tops out at about
        // 1.10 h.
        b.Sphere(h * 1.02f, Trs(0, h * 0.72f, 0, 0, 0, 0, 1f, 0.75f, 1f), metal, 8, 4);
        b.Cylinder(h * 1.04f, h * 1.04f, h * 0.1f, At(0, h * 0.66f, 0), rim, 8);
    }

    public static void Horns(MeshBuilder b, float h, Color horn, float length = 1f)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            // The mount point climbs by 0.12 h per unit of length, from 1.02 h at length 1 to 1.14
            // h at 2, so longer horns also sit higher.
            b.Cone(h * 0.2f, h * 0.5f * length, Rot(s * h * 0.55f, h * 0.9f + h * 0.12f * length, 0, 0, 0, -s * 55f), horn, 5);
        }
    }

    public static void Wings(MeshBuilder b, float h, Color wing)
    {
        for (int s = -1; s <= 1; s += 2)
            b.Wedge(V(0.04f, h * 0.45f, h * 0.5f), Rot(s * h * 0.5f, h * 0.95f, -h * 0.05f, 0, 0, -s * 20f), wing);
    }

    public static void Beard(MeshBuilder b, float h, Color hair, float length = 1f)
    {
        b.Box(V(h * 0.86f, h * 0.32f, h * 0.22f), At(0, h * 0.2f, h * 0.4f), hair);
        // The half turn points the wedge's thin edge down. Its centre drops by half its height, so
        // the top stays at 0.04 h, the underside of the box above, whatever the length; at length
        // 1 it ends at -0.36 h.
        b.Wedge(V(h * 0.6f, h * 0.4f * length, h * 0.2f), Trs(0, h * (0.04f - 0.2f * length), h * 0.42f, 180f, 0, 0), hair);
        b.Box(V(h * 0.5f, h * 0.08f, h * 0.1f), At(0, h * 0.4f, h * 0.48f), hair); // moustache
    }

    public static void Hair(MeshBuilder b, float h, Color hair)
    {
        b.RoundedBox(V(h * 0.96f, h * 0.3f, h * 0.94f), At(0, h * 0.92f, -h * 0.01f), hair, 0.04f);
        // The back slab ends at z = -0.19 h, which leaves the face and the front of the cheeks
        // free.
        b.Box(V(h * 0.96f, h * 0.7f, h * 0.3f), At(0, h * 0.6f, -h * 0.34f), hair);
    }

    public static void Braids(MeshBuilder b, float h, Color hair)
    {
        for (int s = -1; s <= 1; s += 2)
            b.CapsuleBetween(V(s * h * 0.42f, h * 0.55f, -h * 0.1f), V(s * h * 0.45f, -h * 0.25f, -h * 0.05f), h * 0.16f, hair, 6, 1);
    }

    public static void Ponytail(MeshBuilder b, float h, Color hair)
    {
        b.CapsuleBetween(V(0, h * 0.75f, -h * 0.48f), V(0, -h * 0.35f, -h * 0.62f), h * 0.2f, hair, 6, 1);
    }

    public static void Hood(MeshBuilder b, float h, Color cloth)
    {
        b.RoundedBox(V(h * 1.04f, h * 0.22f, h * 1.0f), At(0, h * 1.0f, -h * 0.02f), cloth, 0.05f);
        b.Box(V(h * 1.04f, h * 0.95f, h * 0.35f), At(0, h * 0.52f, -h * 0.36f), cloth);
        // The side panels stop at z = 0.4 h, short of the face at 0.44 h, so the hood stays open
        // in front.
        for (int s = -1; s <= 1; s += 2)
            b.Box(V(h * 0.12f, h * 0.95f, h * 0.8f), At(s * h * 0.5f, h * 0.52f, 0), cloth);
        b.Wedge(V(h * 0.3f, h * 0.35f, h * 0.35f), Trs(0, h * 0.95f, -h * 0.6f, 0, 180f, 0), cloth);
    }

    public static void Mask(MeshBuilder b, float h, Color cloth)
    {
        // The front lies at 0.45 h + 0.005, just ahead of the face, and covers it from 0.04 h to
        // 0.40 h.
        b.Box(V(h * 0.94f, h * 0.36f, h * 0.9f), At(0, h * 0.22f, 0.005f), cloth);
    }

    public static void Crest(MeshBuilder b, float h, Color plume, bool sideways = false)
    {
        // A brush of plume along the top of the helmet, front to back (or ear to ear).
        for (int i = 0; i < 4; i++)
        {
            // t takes -1/2, -1/6, 1/6 and 1/2. The tufts land 0.27 h apart, nearly touching at
            // 0.26 h long, and the outer two sit lower, at 1.02 h against 1.09 h, for an arched
            // brush.
            float t = i / 3f - 0.5f;
            var size = sideways ? V(h * 0.26f, h * 0.28f, h * 0.12f) : V(h * 0.12f, h * 0.28f, h * 0.26f);
            b.Box(size, sideways ? At(t * h * 0.8f, h * 1.12f - MathF.Abs(t) * h * 0.2f, 0) : At(0, h * 1.12f - MathF.Abs(t) * h * 0.2f, t * h * 0.8f), plume);
        }
    }

    public static void Visor(MeshBuilder b, float h, Color metal, Color slit)
    {
        b.RoundedBox(V(h * 1.0f, h * 1.02f, h * 0.98f), At(0, h * 0.52f, 0), metal, 0.06f);
        // The slits are centred on the front plate at 0.49 h, half of its 0.98 h depth, so half
        // their thickness shows.
        b.Box(V(h * 0.7f, h * 0.06f, 0.03f), At(0, h * 0.58f, h * 0.49f), slit);
        b.Box(V(h * 0.06f, h * 0.3f, 0.03f), At(0, h * 0.36f, h * 0.49f), slit);
    }

    public static void Cap(MeshBuilder b, float h, Color cloth, Color band)
    {
        b.Sphere(h * 0.98f, Trs(0, h * 0.78f, 0, 0, 0, 0, 1f, 0.6f, 1f), cloth, 8, 4);
        b.Cylinder(h * 1.0f, h * 1.0f, h * 0.12f, At(0, h * 0.72f, 0), band, 8);
    }

    public static void Circlet(MeshBuilder b, float h, Color metal, Color gem)
    {
        // Left uncapped so that it stays an open ring without a disc across the head.
        b.Cylinder(h * 0.98f, h * 0.98f, h * 0.08f, At(0, h * 0.8f, 0), metal, 8, capped: false);
        b.Diamond(V(h * 0.14f, h * 0.18f, h * 0.1f), At(0, h * 0.82f, h * 0.47f), gem);
    }

    public static void Cape(MeshBuilder b, float w, float t, float d, Color cloth, float length = 0.5f)
    {
        // The cape starts near the shoulders at t and hangs about length below the torso's base.
        float height = t + length;
        b.Box(V(w * 0.92f, height, 0.04f), Rot(0, t - height * 0.5f + 0.02f, -d * 0.5f - 0.04f, -6f, 0, 0), cloth);
    }

    public static void FurCollar(MeshBuilder b, float w, float t, float d, Color fur)
    {
        // The z scale makes the ring oval to suit the torso: w 0.64 and d 0.42 give 0.82.
        b.Torus(w * 0.72f, 0.12f, Trs(0, t - 0.01f, 0, 0, 0, 0, 1f, 1f, d / w * 1.25f), fur, 8, 3);
    }

    public static void Belt(MeshBuilder b, float w, float d, Color leather, Color buckle)
    {
        b.Box(V(w * 1.03f, 0.08f, d * 1.06f), At(0, 0.06f, 0), leather);
        // The belt's front is at 0.53 d, so a centre at 0.54 d keeps the buckle in front of it.
        b.Box(V(0.1f, 0.09f, 0.03f), At(0, 0.06f, d * 0.54f), buckle);
    }

    public static void Strap(MeshBuilder b, float w, float t, float d, Color leather)
    {
        // The 38° roll makes it a diagonal; 1.2 t of length still rises about 0.95 t after the
        // tilt.
        b.Box(V(0.08f, t * 1.2f, d * 1.06f), Rot(0, t * 0.5f, 0, 0, 0, 38f), leather);
    }

    public static void Chestplate(MeshBuilder b, float w, float t, float d, Color metal)
    {
        b.Box(V(w * 0.9f, t * 0.6f, 0.06f), At(0, t * 0.62f, d * 0.5f), metal);
    }

    public static void Pauldron(MeshBuilder b, float armT, Color metal)
    {
        b.Sphere(armT * 2.0f, Trs(0, -armT * 0.1f, 0, 0, 0, 0, 1.1f, 0.75f, 1.1f), metal, 6, 3);
    }

    public static void Skirt(MeshBuilder b, float w, float d, Color cloth)
    {
        // The yaw is half of one 45° side of the octagon, and the z scale flattens the skirt to
        // the hips' depth.
        b.Cylinder(w * 1.0f, w * 1.25f, 0.32f, Trs(0, -0.12f, 0, 0, 22.5f, 0, 1f, 1f, d / w * 1.2f), cloth, 8);
    }

    public static void Cuff(MeshBuilder b, float armT, float y, Color color)
    {
        b.Cylinder(armT * 1.25f, armT * 1.25f, 0.07f, At(0, y, 0), color, 6);
    }

    public static void Scarf(MeshBuilder b, float w, float t, float d, Color cloth)
    {
        b.Torus(w * 0.5f, 0.1f, At(0, t + 0.02f, 0), cloth, 8, 4);
        // The loose end hangs behind the back, off centre to the -x side.
        b.Box(V(0.1f, 0.35f, 0.04f), Rot(-w * 0.2f, t - 0.3f, -d * 0.5f - 0.03f, 0, 0, 10f), cloth);
    }
}
