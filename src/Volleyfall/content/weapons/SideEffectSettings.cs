using Volleyfall.enemies;
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.Weapons;

/// <summary>
/// Everything a weapon kind's side effect does to the boss it hits: the three phases, the health-bar and body
/// colours, damage over time, slow, the body wrap and the effect's own extras (poison burst and fog, sleep
/// particles, stun pulses, push-back), and the trail it leaves in flight. Read by the weapon template builder.
/// </summary>
public sealed record SideEffectSettings
{
    /// <summary>The effect; <see cref="SideEffectTypes.Nothing"/> only with a <see cref="Pushback"/>.</summary>
    public required SideEffectTypes Type { get; init; }

    public required float FadeIn { get; init; }

    public required float Stay { get; init; }

    public required float FadeOut { get; init; }

    public required Color HealthbarColor { get; init; }

    /// <summary>Body shader properties tweened during the effect (at most one colour and one float: the boss keeps one saved value of each).</summary>
    public MaterialChange[] Body { get; init; } = [];

    /// <summary>Damage per tick; 0 for none.</summary>
    public int TickDamage { get; init; }

    /// <summary>Seconds between ticks.</summary>
    public float TickEvery { get; init; } = 1f;

    /// <summary>Percent slower while slowed; 0 for none.</summary>
    public float SlowPercentage { get; init; }

    /// <summary>Particle effect wrapped round the boss's body; none for no wrap.</summary>
    public Prefab? Wrap { get; init; }

    public Prefab? PoisonBurst { get; init; }

    public Prefab? PoisonFog { get; init; }

    public Prefab? SleepParticles { get; init; }

    /// <summary>Seconds between stun pulses (electric).</summary>
    public float StunEvery { get; init; }

    /// <summary>Seconds each stun pulse holds the boss (electric).</summary>
    public float StunFor { get; init; }

    public PushbackSettings? Pushback { get; init; }

    public required WeaponTrailLook Trail { get; init; }

    /// <summary>Throws when the settings contradict themselves; a weapon template never ships a dead effect.</summary>
    public void Validate(string weapon)
    {
        void Fail(string why) => throw new InvalidOperationException($"Side effect of '{weapon}': {why}.");

        if (!Enum.IsDefined(Type))
            Fail($"unknown type {(int)Type}");
        if (Type == SideEffectTypes.Nothing && Pushback is null)
            Fail("no effect type and no push-back");
        if (!(FadeIn >= 0f && Stay > 0f && FadeOut >= 0f))
            Fail("fade-in and fade-out must not be negative and the stay must be positive");
        if (TickDamage < 0 || (TickDamage > 0 && !(TickEvery > 0f)))
            Fail("damage over time needs a positive damage and interval");
        // Damage numbers count in tens (a tick of 2 would read "00" over the boss).
        if (TickDamage % 10 != 0)
            Fail("damage over time ticks in whole tens");
        if (!(SlowPercentage >= 0f && SlowPercentage < 100f))
            Fail("slow must be 0 to under 100 percent");
        if ((Type == SideEffectTypes.Poison) != (PoisonFog is not null))
            Fail("a poison effect, and only it, has a poison fog");
        if ((Type == SideEffectTypes.Sleep) != (SleepParticles is not null))
            Fail("a sleep effect, and only it, has sleep particles");
        if ((Type == SideEffectTypes.Electric) != (StunEvery > 0f && StunFor > 0f))
            Fail("an electric effect, and only it, has positive stun pulses");
        if (Pushback is { } p && !(p.Distance > 0f && p.Duration > 0f && p.ShakeDuration >= 0f))
            Fail("a push-back needs a positive distance and duration");
        int colours = 0, floats = 0;
        foreach (var m in Body)
        {
            if (m.ColorTarget is null)
                floats++;
            else
                colours++;
        }
        if (colours > 1 || floats > 1)
            Fail("at most one colour and one float body property");
    }
}
