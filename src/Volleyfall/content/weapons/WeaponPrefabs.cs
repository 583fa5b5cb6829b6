using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.Effects;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Content.Weapons;

/// <summary>
/// The eight weapons as templates: the thrown one (rigid body with continuous collision, a small collider along its
/// length, the "Weapon" layer), the model held in the hand and its broken pieces, and their catalogue records.
/// </summary>
public static class WeaponPrefabs
{
    public const string WeaponTag = "Weapon";
    public const string FractureTag = "Fracture";

    /// <summary>Layer of thrown weapons; weapons never collide with each other.</summary>
    public const int WeaponLayer = 8;

    public const string WeaponLayerName = "Weapon";

    /// <summary>Mass of one thrown weapon, kilograms.</summary>
    public const float Mass = 0.2f;

    /// <summary>How the templates of a kind are built; the kind's record holds it.</summary>
    public static WeaponTraits TraitsOf(WeaponType type) => WeaponKinds.Of(type).Traits;

    /// <summary>Names the weapon layer and keeps weapons from hitting each other in the running world.</summary>
    public static void SetUpLayer()
    {
        Layers.Define(WeaponLayer, WeaponLayerName);
        Physics.IgnoreLayerCollision(WeaponLayer, WeaponLayer, true);
    }

    public static DamageType DamageOf(WeaponType type) => TraitsOf(type).Damage;

    /// <summary>The thrown weapon of a kind; its root carries the <see cref="Weapon"/>.</summary>
    public static Prefab Thrown(WeaponType type)
    {
        string key = WeaponKeys.Name(type);
        var traits = TraitsOf(type);
        return new Prefab(key, root =>
        {
            SetUpLayer();
            root.Tag = WeaponTag;
            root.Layer = WeaponLayer;
            var node = ArtKit.Weapon(key);
            root.AddComponent<MeshPart>().mesh = node.Mesh;
            var bounds = node.ComputeBounds();
            AddCollider(root, bounds, traits.Radius, traits.Box);
            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = Mass;
            rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            if (traits.Effect is not null)
                SideEffectBuilder.Attach(root, traits.Effect, key);
            var weapon = root.AddComponent<Weapon>();
            weapon.damageType = traits.Damage;
            weapon.isFragile = traits.Fragile;
        });
    }

    /// <summary>The model in the player's hand, named like the catalogue's held template.</summary>
    public static Prefab Held(WeaponType type)
    {
        string key = WeaponKeys.Name(type);
        var broken = Broken(type);
        return new Prefab(key + "_held", root =>
        {
            root.AddComponent<MeshPart>().mesh = ArtKit.Weapon(key, WeaponVariant.Held).Mesh;
            root.AddComponent<WeaponFracture>()._fractureGO = broken;
        });
    }

    /// <summary>The broken held weapon: loose pieces tagged "Fracture", which flying weapons pass.</summary>
    public static Prefab Broken(WeaponType type)
    {
        string key = WeaponKeys.Name(type);
        return new Prefab(key + "_broken", root =>
        {
            root.Tag = FractureTag;
            var model = ArtKit.Weapon(key, WeaponVariant.Broken);
            foreach (var piece in model.Children)
            {
                var go = new GameObject(piece.Name) { Tag = FractureTag };
                go.Transform.SetParent(root.Transform, false);
                go.Transform.SetLocalPositionAndRotation(piece.LocalPosition, piece.LocalRotation);
                go.AddComponent<MeshPart>().mesh = piece.Mesh;
                var size = piece.Mesh?.Bounds.Size ?? new Vector3(0.05f);
                go.AddComponent<BoxCollider>().Size = Vector3.Max(size, new Vector3(0.02f));
                go.AddComponent<Rigidbody>().Mass = Mass * 0.5f;
            }
        });
    }

    /// <summary>The catalogue record of a kind with its templates; damage and unlock level come from tuning later.</summary>
    public static WeaponModel Model(WeaponType type) => new()
    {
        type = type,
        weaponName = WeaponKinds.Of(type).Traits.Name,
        template = Thrown(type),
        holdingTemplate = Held(type),
        weaponProgressTemplate = Held(type),
        iconImage = WeaponKinds.Of(type).IconName,
        carouselIconImage = WeaponKinds.Of(type).CarouselIcon,
        damage = WeaponManager.DefaultBaseDamage,
    };

    /// <summary>The art kit key of the weapon whose icon is named <paramref name="iconName"/>; null for no such icon.</summary>
    public static string? KeyForIcon(string? iconName)
    {
        foreach (var kind in WeaponKinds.All)
        {
            if (kind.IconName == iconName)
                return kind.Key;
        }
        return null;
    }

    /// <summary>All eight records in the order of the enumeration.</summary>
    public static WeaponModel[] Catalogue()
    {
        var all = Enum.GetValues<WeaponType>();
        var models = new WeaponModel[all.Length];
        for (int i = 0; i < all.Length; i++)
            models[i] = Model(all[i]);
        return models;
    }

    // The model points along +Z from the grip: the collider covers its length with the given thickness.
    private static void AddCollider(GameObject root, MeshBounds bounds, float radius, bool box)
    {
        var size = bounds.Size;
        var centre = bounds.Center;
        float length = MathF.Max(size.Z, 2f * radius);
        if (box)
        {
            var c = root.AddComponent<BoxCollider>();
            c.Center = centre;
            c.Size = new Vector3(MathF.Max(MathF.Min(size.X, 4f * radius), 0.02f), MathF.Max(MathF.Min(size.Y, 4f * radius), 0.02f), length);
            return;
        }
        var cap = root.AddComponent<CapsuleCollider>();
        cap.Center = centre;
        cap.Radius = radius;
        cap.Height = length;
        cap.Direction = CapsuleDirection.Z;
    }
}
