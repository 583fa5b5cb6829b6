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

    /// <summary>
    /// The one record of each weapon kind. The four plain spears and blades only hit; the others carry a side effect
    /// that shows on the boss (body and health-bar colour, a wrap, fog or particles) and changes the fight (damage
    /// over time, slow, stun pulses or a shove back).
    /// </summary>
    public static WeaponTraits TraitsOf(WeaponType type) => type switch
    {
        WeaponType.spear => new("Spear", DamageType.physical, 0.05f, false, false, null),
        WeaponType.sword => new("Sword", DamageType.fire, 0.08f, true, false, new SideEffectSettings
        {
            // Set alight: glows hot, flames wrap the body and it burns on after the hit.
            Type = SideEffectTypes.Fire,
            FadeIn = 0.3f,
            Stay = 2.5f,
            FadeOut = 1f,
            HealthbarColor = new Color(1f, 0.5f, 0f),
            Body = [MaterialChange.Color(Material.EmissionColorName, new Color(0.6f, 0.22f, 0.03f))],
            TickDamage = 10,
            TickEvery = 0.5f,
            Wrap = SideEffectVisuals.FireWrap,
            Trail = new(new Color(1f, 0.85f, 0.4f), new Color(1f, 0.35f, 0.05f), ParticleSprite.SoftCircle, ParticleBlendMode.Additive),
        }),
        WeaponType.poison => new("Poison Flask", DamageType.poison, 0.06f, false, false, new SideEffectSettings
        {
            // Breaks in a green burst; the boss turns sickly green in a fog, loses health steadily and drags its feet.
            Type = SideEffectTypes.Poison,
            FadeIn = 0.4f,
            Stay = 3f,
            FadeOut = 1f,
            HealthbarColor = new Color(0.35f, 0.85f, 0.15f),
            Body = [MaterialChange.Color(Material.TintName, new Color(0.55f, 1f, 0.45f))],
            TickDamage = 10,
            TickEvery = 0.75f,
            SlowPercentage = 20f,
            PoisonBurst = SideEffectVisuals.PoisonBurst,
            PoisonFog = SideEffectVisuals.PoisonFog,
            Trail = new(new Color(0.55f, 1f, 0.3f, 0.9f), new Color(0.3f, 0.7f, 0.2f, 0.6f), ParticleSprite.Drop, ParticleBlendMode.Alpha),
        }),
        WeaponType.dagger => new("Dagger", DamageType.dark, 0.06f, true, false, new SideEffectSettings
        {
            // Puts the boss to sleep: greyed, "Z"s over its head, barely moving when it gets up.
            Type = SideEffectTypes.Sleep,
            FadeIn = 0.5f,
            Stay = 3f,
            FadeOut = 1f,
            HealthbarColor = new Color(0.6f, 0.55f, 0.85f),
            Body = [MaterialChange.Color(Material.TintName, new Color(0.8f, 0.75f, 1f)), MaterialChange.Float(Material.GrayscaleAmountName, 0.65f)],
            TickDamage = 10,
            TickEvery = 1.5f,
            SlowPercentage = 70f,
            SleepParticles = SideEffectVisuals.SleepZs,
            Trail = new(new Color(0.65f, 0.5f, 0.95f, 0.8f), new Color(0.3f, 0.2f, 0.5f, 0.5f), ParticleSprite.Smoke, ParticleBlendMode.Alpha),
        }),
        WeaponType.kunai => new("Kunai", DamageType.electric, 0.05f, false, false, new SideEffectSettings
        {
            // Shocks in pulses: every pulse freezes the boss mid-move with sparks and bolts leaping off its body.
            Type = SideEffectTypes.Electric,
            FadeIn = 0.1f,
            Stay = 2.5f,
            FadeOut = 0.5f,
            HealthbarColor = new Color(1f, 0.92f, 0.2f),
            Body = [MaterialChange.Color(Material.EmissionColorName, new Color(0.25f, 0.45f, 0.9f))],
            TickDamage = 10,
            TickEvery = 1f,
            Wrap = SideEffectVisuals.ElectricWrap,
            StunEvery = 0.7f,
            StunFor = 0.5f,
            Trail = new(new Color(0.75f, 0.95f, 1f), new Color(1f, 1f, 0.6f), ParticleSprite.Spark, ParticleBlendMode.Additive),
        }),
        WeaponType.trident => new("Trident", DamageType.water, 0.1f, true, false, new SideEffectSettings
        {
            // A wave: shoves the boss back with a camera shake and leaves it dripping and blue for a moment.
            Type = SideEffectTypes.Nothing,
            FadeIn = 0.2f,
            Stay = 1f,
            FadeOut = 0.6f,
            HealthbarColor = new Color(0.25f, 0.5f, 1f),
            Body = [MaterialChange.Color(Material.TintName, new Color(0.55f, 0.75f, 1f))],
            Wrap = SideEffectVisuals.WaterWrap,
            Pushback = new PushbackSettings(Distance: 3f, Duration: 0.35f, ShakeDuration: 0.35f, ShakeStrength: 0.4f, Vibrato: 12, Randomness: 90f),
            Trail = new(new Color(0.5f, 0.75f, 1f, 0.9f), new Color(0.8f, 0.9f, 1f, 0.6f), ParticleSprite.Drop, ParticleBlendMode.Alpha),
        }),
        WeaponType.spear_metal => new("Metal Spear", DamageType.physical, 0.05f, false, false, null),
        WeaponType.spear_frost => new("Frost Spear", DamageType.ice, 0.06f, false, false, new SideEffectSettings
        {
            // Frozen over: icy and pale under drifting frost, chilled a little every second and slowed hard.
            Type = SideEffectTypes.Frozen,
            FadeIn = 0.3f,
            Stay = 3f,
            FadeOut = 1f,
            HealthbarColor = new Color(0.3f, 0.9f, 1f),
            Body = [MaterialChange.Color(Material.TintName, new Color(0.55f, 0.8f, 1f)), MaterialChange.Float(Material.GrayscaleAmountName, 0.3f)],
            TickDamage = 10,
            TickEvery = 1f,
            SlowPercentage = 60f,
            Wrap = SideEffectVisuals.FrostWrap,
            Trail = new(new Color(0.85f, 0.95f, 1f), new Color(0.6f, 0.85f, 1f), ParticleSprite.Snowflake, ParticleBlendMode.Additive),
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a weapon kind."),
    };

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
        weaponName = TraitsOf(type).Name,
        template = Thrown(type),
        holdingTemplate = Held(type),
        weaponProgressTemplate = Held(type),
        // The icon is named after the weapon: the unlock award's headline reads "You unlocked " + this + "!".
        iconImage = TraitsOf(type).Name,
        carouselIconImage = "carousel_" + WeaponKeys.Name(type),
        damage = WeaponManager.DefaultBaseDamage,
    };

    /// <summary>The art kit key of the weapon whose icon is named <paramref name="iconName"/>; null for no such icon.</summary>
    public static string? KeyForIcon(string? iconName)
    {
        foreach (var type in Enum.GetValues<WeaponType>())
        {
            if (TraitsOf(type).Name == iconName)
                return WeaponKeys.Name(type);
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
