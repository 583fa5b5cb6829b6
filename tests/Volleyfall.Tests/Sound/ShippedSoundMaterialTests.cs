/*
 * Checks that the shipped props, bosses and shield level are wired to sounds that exist in the
 * catalogue. Two tests only look up ids; the last plays a real level through ShippedLevel, throws
 * two volleys and counts what the SoundManager is playing after each hit.
 */
using Volleyfall.Content.Art;
using Volleyfall.Content.Bosses;
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.Content.Levels;
using Volleyfall.Content.Sounds;
using Volleyfall.enemies;
using Volleyfall.framework;
using Volleyfall.Tests.Levels;

namespace Volleyfall.Tests.Sound;

public sealed class ShippedSoundMaterialTests
{
    public static TheoryData<string> Props() => new(LevelPrefabKeys.Props.Append(LevelPrefabKeys.Shield));

    [Theory]
    [MemberData(nameof(Props))]
    public void Every_prop_a_level_may_place_sounds_like_its_material(string prop) =>
        Assert.NotNull(SoundCatalogue.Find(PropSounds.HitOf(prop)));

    [Fact]
    public void Every_boss_template_carries_its_hit_and_death_sounds_from_the_catalogue()
    {
        using var stage = new ShippedLevel("level_01");
        foreach (var kind in Enum.GetValues<BossKind>())
        {
            var boss = BossPrefabs.Of(kind).Instantiate();
            // Each boss must carry exactly one SoundMaterial. It has to play through the
            // SoundManager, since its sounds are given as ids and not as clips.
            var sound = Assert.Single(boss.GetComponents<SoundMaterial>());
            Assert.True(sound.useSoundManager);
            Assert.NotNull(SoundCatalogue.Find(sound.collisionSoundText));
            Assert.NotNull(SoundCatalogue.Find(sound.deathSoundText));
        }
    }

    private static int Playing(SoundManager m, string id) => m.playingAudioSources.Count(s => s.soundInfo.id == id);

    [Fact]
    public void On_the_shield_level_a_volley_sounds_the_shield_and_once_it_is_broken_the_boss()
    {
        using var stage = new ShippedLevel("level_03");
        var shield = stage.Level.GetComponentInChildren<ShieldHealth>(true)!;
        var lead = stage.Throw(stage.Combat.CalculateTotalPower());
        Assert.True(stage.RunUntil(() => lead.isCollideWithSomething, 6f));
        // One more tick after the collision lets the hit sound show up in the manager's list
        // before it is counted.
        stage.Tick();
        Assert.Equal(1, Playing(stage.Sound, SoundIds.HitShield));
        Assert.Equal(0, Playing(stage.Sound, SoundIds.HitFlesh));

        // The test relies on this call to break the shield. The 120 ticks after it leave time
        // before the second volley, which must then reach the boss.
        shield.SetHealth(shield._health);
        stage.Tick(120);
        lead = stage.Throw(stage.Combat.CalculateTotalPower());
        Assert.True(stage.RunUntil(() => lead.isCollideWithSomething, 6f));
        stage.Tick();
        Assert.Equal(1, Playing(stage.Sound, SoundIds.HitFlesh));
    }
}
