using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Content.Effects;

/// <summary>
/// The templates the side effects put on a boss and on a weapon: body wraps (fire, frost, electric, water), the
/// poison burst and fog, the sleep "Z"s and the weapon trails. Each carries a <see cref="BaseEffect"/> and a
/// <see cref="ParticleEffectPlayer"/>, so the side effects can play and stop it.
/// </summary>
public static class SideEffectVisuals
{
    public static readonly Prefab FireWrap = Wrap("FireWrap", EffectPresets.MeshFireParticles, EffectPresets.MeshFire);

    public static readonly Prefab FrostWrap = Wrap("FrostWrap", EffectPresets.FrostParticles, (p, mesh, body) =>
    {
        EffectPresets.Frost(p, mesh, body);
        p.RateOverTime = Math.Clamp(mesh.TotalArea * 30f, 30f, 120f);
    });

    public static readonly Prefab WaterWrap = Wrap("WaterWrap", EffectPresets.MeshDripParticles, EffectPresets.MeshDrip);

    /// <summary>Sparks off the body and bolts leaping from it; the shock shows it only while a stun pulse lasts.</summary>
    public static readonly Prefab ElectricWrap = Wrap("ElectricWrap", EffectPresets.MeshSparksParticles, EffectPresets.MeshSparks, root =>
    {
        var bolts = new GameObject("Bolts");
        bolts.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < 4; i++)
        {
            var arc = new GameObject("Bolt" + i);
            arc.Transform.SetParent(bolts.Transform, false);
            arc.AddComponent<ElectricArc>().Segments = 6;
        }
        bolts.AddComponent<BodyArcs>();
    });

    /// <summary>A one-shot green burst where a poison weapon breaks on the boss; destroys itself.</summary>
    public static readonly Prefab PoisonBurst = Effect("PoisonBurst", EffectPresets.PoisonBurst);

    /// <summary>The fog a poisoned boss stands in, sized to the boss.</summary>
    public static readonly Prefab PoisonFog = Effect("PoisonFog", EffectPresets.PoisonFog, root => SizeToBody(root, BodyAnchor.Feet, 2f));

    /// <summary>"Z"s over a sleeping boss's head, sized to the boss.</summary>
    public static readonly Prefab SleepZs = Effect("SleepZs", EffectPresets.SleepZs, root => SizeToBody(root, BodyAnchor.AboveHead, 2.5f));

    /// <summary>
    /// Builds a trail under <paramref name="weapon"/> and returns its wrapper; the weapon's side effect stops it at
    /// the hit and the volley plays it on the weapons in flight.
    /// </summary>
    public static BaseEffect AddWeaponTrail(GameObject weapon, Color head, Color tail, ParticleSprite sprite, ParticleBlendMode blend)
    {
        var go = new GameObject("Trail");
        go.Transform.SetParent(weapon.Transform, false);
        EffectPresets.WeaponTrail(go.AddComponent<ParticleSystem>(), head, tail, sprite, blend);
        go.AddComponent<ParticleEffectPlayer>();
        return go.AddComponent<BaseEffect>();
    }

    // Sized for its fit's cap when made (the wraps are made ahead, while the weapons are built), not when first fitted.
    private static Prefab Wrap(string name, int particles, Action<ParticleSystem, ParticleEmitMesh, Transform> fit, Action<GameObject>? more = null) => new(name, root =>
    {
        var system = root.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.MaxParticles = particles;
        root.AddComponent<MeshWrapEffect>().Fit = fit;
        more?.Invoke(root);
        root.AddComponent<ParticleEffectPlayer>();
        root.AddComponent<BaseEffect>();
    });

    private static void SizeToBody(GameObject root, BodyAnchor anchor, float referenceHeight)
    {
        var fit = root.AddComponent<BodySizedEffect>();
        fit.Anchor = anchor;
        fit.ReferenceHeight = referenceHeight;
    }

    private static Prefab Effect(string name, Action<ParticleSystem> configure, Action<GameObject>? more = null) => new(name, root =>
    {
        configure(root.AddComponent<ParticleSystem>());
        more?.Invoke(root);
        root.AddComponent<ParticleEffectPlayer>();
        root.AddComponent<BaseEffect>();
    });
}
