using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.Effects;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Content.Weapons;

/// <summary>
/// The one record of every weapon kind. The four plain spears and blades only hit; the others carry a side effect
/// that shows on the boss (body and health-bar colour, a wrap, fog or particles) and changes the fight (damage over
/// time, slow, stun pulses or a shove back). Adding a kind means adding its enumeration value and one entry here: a
/// value without a record (or with two) stops the game at its first use of any weapon, never falls back to another.
/// </summary>
public static class WeaponKinds
{
    // Indexed by the kind's value.
    private static readonly WeaponKind[] Records = Index(
    [
        new(WeaponType.spear, new WeaponTraits("Spear", DamageType.physical, 0.05f, false, false, null), Color.FromHex("#E84A5F"), 2, WeaponArt.Spear),
        new(WeaponType.sword, new WeaponTraits("Sword", DamageType.fire, 0.08f, true, false, new SideEffectSettings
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
        }), Color.FromHex("#FFB400"), 2, WeaponArt.Sword),
        new(WeaponType.poison, new WeaponTraits("Poison Flask", DamageType.poison, 0.06f, false, false, new SideEffectSettings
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
        }), Color.FromHex("#2ECC71"), 3, WeaponArt.Poison),
        new(WeaponType.dagger, new WeaponTraits("Dagger", DamageType.dark, 0.06f, true, false, new SideEffectSettings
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
        }), Color.FromHex("#9B59B6"), 2, WeaponArt.Dagger),
        new(WeaponType.kunai, new WeaponTraits("Kunai", DamageType.electric, 0.05f, false, false, new SideEffectSettings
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
        }), Color.FromHex("#3498DB"), 2, WeaponArt.Kunai),
        new(WeaponType.trident, new WeaponTraits("Trident", DamageType.water, 0.1f, true, false, new SideEffectSettings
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
        }), Color.FromHex("#1ABC9C"), 3, WeaponArt.Trident),
        new(WeaponType.spear_metal, new WeaponTraits("Metal Spear", DamageType.physical, 0.05f, false, false, null), Color.FromHex("#E67E22"), 2, WeaponArt.SpearMetal),
        new(WeaponType.spear_frost, new WeaponTraits("Frost Spear", DamageType.ice, 0.06f, false, false, new SideEffectSettings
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
        }), Color.FromHex("#5DADE2"), 3, WeaponArt.SpearFrost),
    ]);

    private static readonly string[] KeyList = KeysOf(Records);

    /// <summary>Every record, in the order of the enumeration.</summary>
    public static IReadOnlyList<WeaponKind> All => Records;

    /// <summary>Every key, in the order of the enumeration.</summary>
    public static IReadOnlyList<string> Keys => KeyList;

    /// <summary>The record of <paramref name="type"/>; a value that is no kind throws.</summary>
    public static WeaponKind Of(WeaponType type) =>
        (uint)type < (uint)Records.Length ? Records[(int)type] : throw new ArgumentOutOfRangeException(nameof(type), type, "Not a weapon kind.");

    /// <summary>The record of the kind keyed <paramref name="key"/>; an unknown key throws.</summary>
    public static WeaponKind Of(string key) =>
        WeaponKeys.TryParse(key, out var type) ? Of(type) : throw new ArgumentException($"Unknown weapon '{key}'.", nameof(key));

    private static WeaponKind[] Index(WeaponKind[] records)
    {
        var kinds = Enum.GetValues<WeaponType>();
        var byType = new WeaponKind?[kinds.Length];
        foreach (var r in records)
        {
            int i = (int)r.Type;
            if ((uint)i >= (uint)byType.Length || !Enum.IsDefined(r.Type))
                throw new InvalidOperationException($"Weapon record for {r.Type}, which is no weapon kind.");
            if (byType[i] is not null)
                throw new InvalidOperationException($"Weapon kind {r.Type} has two records.");
            byType[i] = r;
        }
        var missing = new List<string>();
        foreach (var k in kinds)
        {
            if ((uint)(int)k >= (uint)byType.Length || byType[(int)k] is null)
                missing.Add(k.ToString());
        }
        if (missing.Count > 0)
            throw new InvalidOperationException("Weapon kinds without a record: " + string.Join(", ", missing));
        return byType!;
    }

    private static string[] KeysOf(WeaponKind[] records)
    {
        var keys = new string[records.Length];
        for (int i = 0; i < records.Length; i++)
            keys[i] = records[i].Key;
        return keys;
    }
}
