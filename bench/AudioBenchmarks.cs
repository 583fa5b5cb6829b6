/*
 * Measures two separate things: synthesising sound clips, and the audio system's work in a frame.
 * The synthesis benchmarks call the sound builders directly and return frame counts, so the
 * results are used. The frame benchmark relies on Setup, which puts an audio system on a null
 * device into a world with 64 playing sources, and then calls two of the system's phases itself
 * instead of ticking the world.
 */
using BenchmarkDotNet.Attributes;
using Volleyfall.Content.Sounds;
using Volleyfall.Engine.Audio;
using Volleyfall.Engine.Core;

namespace Volleyfall.Bench;

/// <summary>Start-up cost of the synthesised sounds, and one audio frame with many live sources.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private GameWorld world = null!;
    /// <summary>
    /// The audio system held by its interface, through which the frame benchmark calls its phases.
    /// </summary>
    private IWorldSystem system = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new GameWorld(seed: 1);
        // Registered before any source is created, with a null device, so the benchmark needs no
        // sound hardware.
        var sys = world.GetOrAddService(static w => new AudioSystem(w, new NullAudioDevice()));
        system = sys;
        var clip = new AudioClip("tone", new float[22050], 22050);
        for (int i = 0; i < 64; i++)
        {
            var src = new GameObject("s" + i).AddComponent<AudioSource>();
            src.Clip = clip;
            // The clip has 22050 samples at a rate of 22050, so it is short; looping keeps all 64
            // sources playing however many frames are measured.
            src.Loop = true;
            src.Play();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>Every effect of the catalogue, built from scratch.</summary>
    [Benchmark]
    public int BuildAllEffects()
    {
        int n = 0;
        foreach (var e in SoundCatalogue.Entries)
        {
            // Music is left out because Build has no case for it and would throw; BuildMusicLoop
            // measures it separately. An effect added to the catalogue needs a case in Build too,
            // or this benchmark ends in an ArgumentException.
            if (!e.IsMusic)
                n += Build(e.Id).FrameCount;
        }
        return n;
    }

    [Benchmark]
    public int BuildMusicLoop() => MusicLoop.Build("music").FrameCount;

    /// <summary>64 looping sources: advance and sync one frame.</summary>
    [Benchmark]
    public void AudioFrame64Sources()
    {
        // The phases are called directly rather than through Tick, so the world is made current
        // here first.
        world.MakeCurrent();
        system.EarlyUpdate();
        system.EndOfFrame();
    }

    // The catalogue caches its clips; rebuild through the same builders to measure the synthesis itself.
    private static AudioClip Build(string id) => id switch
    {
        SoundIds.LevelCompleted => UiSounds.LevelCompleted(id),
        SoundIds.Explosion => CombatSounds.Explosion(id),
        SoundIds.PowerupClick => UiSounds.PowerupClick(id),
        SoundIds.CoinsAwarded => UiSounds.CoinsAwarded(id),
        SoundIds.CoinEffect => UiSounds.CoinEffect(id),
        SoundIds.Coin => UiSounds.Coin(id),
        SoundIds.FallSmall => BossSounds.Fall(id, BossSounds.Size.Small),
        SoundIds.FallNormal => BossSounds.Fall(id, BossSounds.Size.Normal),
        SoundIds.FallMedium => BossSounds.Fall(id, BossSounds.Size.Medium),
        SoundIds.FallLarge => BossSounds.Fall(id, BossSounds.Size.Large),
        SoundIds.FallSkeleton => BossSounds.FallSkeleton(id),
        SoundIds.GroanSmall => BossSounds.Groan(id, BossSounds.Size.Small),
        SoundIds.GroanMedium => BossSounds.Groan(id, BossSounds.Size.Medium),
        SoundIds.GroanLarge => BossSounds.Groan(id, BossSounds.Size.Large),
        SoundIds.GroanGigantic => BossSounds.Groan(id, BossSounds.Size.Gigantic),
        SoundIds.GroanSkeleton => BossSounds.GroanSkeleton(id),
        SoundIds.ThrowWhoosh => CombatSounds.ThrowWhoosh(id),
        SoundIds.HitFlesh => CombatSounds.HitFlesh(id),
        SoundIds.HitShield => CombatSounds.HitShield(id),
        SoundIds.HitWood => CombatSounds.HitWood(id),
        SoundIds.HitStone => CombatSounds.HitStone(id),
        SoundIds.FireWhoosh => CombatSounds.FireWhoosh(id),
        SoundIds.FreezeCrackle => CombatSounds.FreezeCrackle(id),
        SoundIds.ElectricZap => CombatSounds.ElectricZap(id),
        SoundIds.PoisonBubble => CombatSounds.PoisonBubble(id),
        SoundIds.Sleep => CombatSounds.Sleep(id),
        SoundIds.UiClick => UiSounds.Click(id),
        SoundIds.CoinTick => UiSounds.CoinTick(id),
        _ => throw new ArgumentException(id),
    };
}
