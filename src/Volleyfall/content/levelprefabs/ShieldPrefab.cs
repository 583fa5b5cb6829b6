using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.Levels;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>
/// A shield of a level: the art kit's shield with one box around it that weapons stick into, its health, its hit
/// sound and its broken model — the kit's three pieces as loose bodies that burst apart and fall. A carried shield
/// is held up in front of its boss, facing the player, wherever the boss goes.
/// </summary>
public static class ShieldPrefab
{
    public const string ModelName = "shield_model";
    public const string BrokenName = "shield_broken";

    /// <summary>Mass of one piece; light enough that a boss walking through them shoves them aside.</summary>
    public const float PieceMass = 0.4f;

    /// <summary>Speed (m/s) at which the pieces fly off the break, outwards and a little up.</summary>
    public const float BurstSpeed = 2.5f;

    private static readonly Prefab BrokenPrefab = new(BrokenName, BuildBroken);

    /// <summary>The shared template of the broken shield; the shield sizes it to itself when it breaks.</summary>
    public static Prefab Broken => BrokenPrefab;

    /// <summary>
    /// Places the shield in the level, or in front of its carrier when it has one. <paramref name="bosses"/> are the
    /// level's bosses in file order.
    /// </summary>
    public static ShieldHealth Add(Transform level, LevelShield s, IReadOnlyList<GameObject> bosses, Transform player)
    {
        var at = s.Placement;
        var go = new GameObject(LevelPrefabKeys.Shield) { Tag = LevelLayers.ShieldTag };
        go.Transform.SetParent(level, false);
        var scale = at.Scale;
        if (s.Carrier is int c)
        {
            // Carried: it follows the boss, so it is a body of its own that the level moves, not a part of the boss.
            var carrier = bosses[c].Transform;
            scale *= carrier.LocalScale.Y;
            var carry = go.AddComponent<ShieldCarry>();
            (carry.carrier, carry.player, carry.offset, carry.yaw) = (carrier, player, at.Position, at.RotationY);
            carry.Follow();
            var body = go.AddComponent<Rigidbody>();
            (body.IsKinematic, body.UseGravity) = (true, false);
        }
        else
        {
            go.Transform.LocalPosition = at.Position;
            go.Transform.LocalRotation = MathUtil.Euler(0f, at.RotationY, 0f);
        }
        if (scale != 1f)
            go.Transform.LocalScale = new Vector3(scale);

        var node = ArtKit.Prop(LevelPrefabKeys.Shield);
        var look = ModelInstantiator.Instantiate(node, go.Transform);
        look.Name = ModelName;
        look.Tag = LevelLayers.ShieldTag;
        var bounds = node.Mesh!.Bounds;
        var box = go.AddComponent<BoxCollider>();
        box.Center = bounds.Center;
        box.Size = Vector3.Max(bounds.Size, new Vector3(0.05f, 0.05f, 0.25f));
        LevelLayers.SetRecursively(go, LevelLayers.Shield);

        var health = go.AddComponent<ShieldHealth>();
        health._health = s.Hits;
        health.colliders = [box];
        health.fractureModel = Broken;
        health.mesh = look.AddComponent<ModelLook>();
        PropSounds.Add(go, LevelPrefabKeys.Shield);
        return health;
    }

    private static void BuildBroken(GameObject root)
    {
        root.Tag = LevelLayers.FractureTag;
        root.Layer = LevelLayers.Fracture;
        root.AddComponent<BurstApart>();
        var model = ArtKit.Prop(BrokenName);
        foreach (var piece in model.Children)
        {
            var go = new GameObject(piece.Name) { Tag = LevelLayers.FractureTag, Layer = LevelLayers.Fracture };
            go.Transform.SetParent(root.Transform, false);
            go.Transform.SetLocalPositionAndRotation(piece.LocalPosition, piece.LocalRotation);
            go.AddComponent<MeshPart>().mesh = piece.Mesh;
            var size = piece.Mesh?.Bounds.Size ?? new Vector3(0.1f);
            go.AddComponent<BoxCollider>().Size = Vector3.Max(size, new Vector3(0.05f));
            var body = go.AddComponent<Rigidbody>();
            body.Mass = PieceMass;
            // In the shield's frame: away from the disc's centre, and forward off the face that was hit.
            var outward = new Vector3(piece.LocalPosition.X, piece.LocalPosition.Y - 0.75f, 0f);
            outward = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : Vector3.UnitY;
            body.Velocity = (outward + new Vector3(0f, 0.6f, 0.5f)) * BurstSpeed;
            body.AngularVelocity = new Vector3(outward.Y, -outward.X, 0.5f) * 4f;
        }
    }
}
