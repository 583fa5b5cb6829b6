/*
 * Checks how a SoundMaterial reacts to the CREATURE_DEATH event and to the music switch. The
 * constructor sets up an EventManager and a SoundManager that knows a single sound, "groan". Each
 * test adds a material to an object, ticks once so that it can start, and then looks either at the
 * manager's list or at the object's own AudioSource.
 */
using Volleyfall.Engine.Audio;
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.Tests.Sound;

public sealed class SoundMaterialTests : IDisposable
{
    private readonly GameWorld world = new(8);
    private readonly SoundManager sound;

    public SoundMaterialTests()
    {
        new GameObject("Events").AddComponent<EventManager>();
        sound = new GameObject("Sound").AddComponent<SoundManager>();
        // The clip lasts a full second, so a groan once started is still in the list whenever a
        // test counts it.
        sound.soundInfos = new List<SoundInfo> { new("groan", new AudioClip("groan", new float[8000], 8000)) };
    }

    public void Dispose() => world.Dispose();

    private int Playing(string id) => sound.playingAudioSources.Count(s => s.soundInfo.id == id);

    [Fact]
    public void A_creature_death_plays_the_death_sound_of_that_creature_only()
    {
        var boss = new GameObject("Boss");
        boss.AddComponent<AudioSource>();
        var material = boss.AddComponent<SoundMaterial>();
        material.useSoundManager = true;
        material.deathSoundText = "groan";
        world.Tick(1.0 / 60);

        // The event goes out to every listener, and paramObj says who died; the material must
        // compare it with its own object.
        EventManager.TriggerEvent("CREATURE_DEATH", new EventParam { paramObj = new GameObject("Other boss") });
        Assert.Equal(0, Playing("groan"));
        EventManager.TriggerEvent("CREATURE_DEATH", new EventParam { paramObj = boss });
        Assert.Equal(1, Playing("groan"));

        material.Enabled = false;
        EventManager.TriggerEvent("CREATURE_DEATH", new EventParam { paramObj = boss });
        // The count stays at one because the first groan is still playing, so a second one would
        // show.
        Assert.Equal(1, Playing("groan"));
    }

    [Fact]
    public void A_death_sound_on_its_own_source_plays_there()
    {
        var boss = new GameObject("Boss");
        var source = boss.AddComponent<AudioSource>();
        var material = boss.AddComponent<SoundMaterial>();
        // With useSoundManager left unset, the clip must play on the object's own source, and the
        // manager must stay silent.
        material.deathSound = new AudioClip("own", new float[8000], 8000);
        world.Tick(1.0 / 60);
        EventManager.TriggerEvent("CREATURE_DEATH", new EventParam { paramObj = boss });
        Assert.True(source.IsPlaying);
        Assert.Same(material.deathSound, source.Clip);
        Assert.Equal(0, Playing("groan"));
    }

    [Fact]
    public void Music_off_switches_the_material_off()
    {
        var prop = new GameObject("Barrel");
        prop.AddComponent<AudioSource>();
        var material = prop.AddComponent<SoundMaterial>();
        world.Tick(1.0 / 60);
        Assert.True(material.Enabled);
        // It is the music switch, not the one for sound effects, that turns the material off, and
        // the test allows one tick for it.
        sound.IsMusicOn = false;
        world.Tick(1.0 / 60);
        Assert.False(material.Enabled);
    }
}
