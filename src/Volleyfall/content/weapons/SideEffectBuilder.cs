using Volleyfall.combat;
using Volleyfall.Content.Effects;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.Weapons;

/// <summary>Puts a weapon kind's side effect, its trail and the link the weapon drives it through on a thrown weapon.</summary>
public static class SideEffectBuilder
{
    /// <summary>Adds the effect described by <paramref name="settings"/> to <paramref name="root"/>; throws on settings that cannot work.</summary>
    public static BaseSideEffect Attach(GameObject root, SideEffectSettings settings, string weapon)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate(weapon);
        BaseSideEffect fx = settings.Pushback is { } push ? Pushback(root, push) : settings.Type switch
        {
            SideEffectTypes.Fire => root.AddComponent<BurnEffect>(),
            SideEffectTypes.Frozen => root.AddComponent<FrozenEffect>(),
            SideEffectTypes.Sleep => Sleep(root, settings),
            SideEffectTypes.Poison => Poison(root, settings),
            SideEffectTypes.Electric => Electric(root, settings),
            _ => throw new InvalidOperationException($"Side effect of '{weapon}': no component for {settings.Type}."),
        };
        fx.effectType = settings.Type;
        (fx.fadeInDuration, fx.stayDuration, fx.fadeOutDuration) = (settings.FadeIn, settings.Stay, settings.FadeOut);
        fx.healthbarColor = settings.HealthbarColor;
        fx.changeCreatureColor = settings.Body.Length > 0;
        foreach (var m in settings.Body)
            fx.materialProperties.Add(m.ToChanger());
        fx.canDamage = settings.TickDamage > 0;
        (fx.damage, fx.perSec) = (settings.TickDamage, settings.TickEvery);
        fx.canSlow = settings.SlowPercentage > 0f;
        fx.slowPercentage = settings.SlowPercentage;
        fx.collideEffect = settings.Wrap is not null;
        fx.meshEffect = settings.Wrap;
        // The wrap a hit puts on a boss is made now, with the weapons, rather than by the first hit. Not the shock's:
        // its bolts keep timers and draw from the game's random numbers, and a reused one would draw them differently.
        if (settings.Wrap is { } wrap && settings.Type != SideEffectTypes.Electric)
            EffectObjectPool.For(root.World).Warm(wrap);
        var t = settings.Trail;
        fx.weaponEffects.Add(SideEffectVisuals.AddWeaponTrail(root, t.Head, t.Tail, t.Sprite, t.Blend));
        root.AddComponent<SideEffectLink>().effect = fx;
        return fx;
    }

    private static PushbackEffect Pushback(GameObject root, PushbackSettings p)
    {
        var fx = root.AddComponent<PushbackEffect>();
        (fx.distance, fx.pushbackDuration) = (p.Distance, p.Duration);
        (fx.duration, fx.strength, fx.vibrato, fx.randomness) = (p.ShakeDuration, p.ShakeStrength, p.Vibrato, p.Randomness);
        return fx;
    }

    private static SleepEffect Sleep(GameObject root, SideEffectSettings s)
    {
        var fx = root.AddComponent<SleepEffect>();
        fx.sleepEffect = s.SleepParticles;
        return fx;
    }

    private static PoisonEffect Poison(GameObject root, SideEffectSettings s)
    {
        var fx = root.AddComponent<PoisonEffect>();
        fx.poisonExplosionEffect = s.PoisonBurst;
        if (s.PoisonBurst is { } burst)
            EffectObjectPool.For(root.World).Reserve(burst, PoisonEffect.MostBursts);
        if (s.PoisonFog is { } fog)
            EffectObjectPool.For(root.World).Warm(fog);
        fx.poisonFogEffect = s.PoisonFog;
        return fx;
    }

    private static ElectricEffect Electric(GameObject root, SideEffectSettings s)
    {
        var fx = root.AddComponent<ElectricEffect>();
        (fx.stunPerSec, fx.stunSec) = (s.StunEvery, s.StunFor);
        return fx;
    }
}
