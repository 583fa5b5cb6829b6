using Volleyfall.Content.Art;
using Volleyfall.Content.Bosses;
using Volleyfall.Content.Sounds;
using Volleyfall.Content.Weapons;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>The material sound of every prop and boss: what a weapon landing on it sounds like.</summary>
public static class PropSounds
{
    /// <summary>The hit sound of a prop of the art kit, by its key.</summary>
    public static string HitOf(string prop) => prop switch
    {
        "rock" or "anvil" or "bomb" => SoundIds.HitStone,
        "crate" or "barrel" or "chest" or "target" or "thorns" or "rope" => SoundIds.HitWood,
        "shield" => SoundIds.HitShield,
        "energy_barrier" => SoundIds.ElectricZap,
        "coin" => SoundIds.Coin,
        _ => throw new ArgumentException($"No material sound for prop '{prop}'.", nameof(prop)),
    };

    /// <summary>Gives <paramref name="go"/> the sound of <paramref name="prop"/>, played through the sound manager when a weapon lands on it.</summary>
    public static SoundMaterial Add(GameObject go, string prop) => AddHit(go, HitOf(prop));

    private static SoundMaterial AddHit(GameObject go, string soundId)
    {
        var sound = go.AddComponent<SoundMaterial>();
        sound.useSoundManager = true;
        sound.collisionSoundText = soundId;
        sound.collisionLayers = LayerMask.Of(WeaponPrefabs.WeaponLayer);
        // A whole volley lands within a few frames: spread the sounds a little.
        sound.executionRandomDelay = 0.05f;
        return sound;
    }

    /// <summary>A boss's flesh (or bone, or goo) under the weapons, and its last groan.</summary>
    public static SoundMaterial AddBoss(GameObject go, BossKind kind)
    {
        var record = BossKinds.Of(kind);
        var sound = AddHit(go, record.HitSound);
        sound.deathSoundText = record.DeathSound;
        return sound;
    }

}
