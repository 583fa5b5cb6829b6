using Volleyfall.Engine.Audio;

namespace Volleyfall.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised rather than loaded: effects in a few milliseconds each, the music
/// loop on a worker thread during start-up (<see cref="Preload"/>). Clips are built once per process.
/// </summary>
public static class SoundCatalogue
{
    /// <summary>All clips are made at this rate: plenty for retro effects, half the work of 44.1 kHz.</summary>
    public const int SampleRate = 22050;

    private static readonly SoundEntry[] entries =
    [
        Effect(SoundIds.LevelCompleted, 0.8f, UiSounds.LevelCompleted),
        Effect(SoundIds.Explosion, 0.9f, CombatSounds.Explosion),
        Effect(SoundIds.PowerupClick, 0.7f, UiSounds.PowerupClick),
        Effect(SoundIds.CoinsAwarded, 0.7f, UiSounds.CoinsAwarded),
        Effect(SoundIds.CoinEffect, 0.6f, UiSounds.CoinEffect),
        Effect(SoundIds.Coin, 0.6f, UiSounds.Coin),

        Effect(SoundIds.FallSmall, 0.8f, id => BossSounds.Fall(id, BossSounds.Size.Small)),
        Effect(SoundIds.FallNormal, 0.85f, id => BossSounds.Fall(id, BossSounds.Size.Normal)),
        Effect(SoundIds.FallMedium, 0.9f, id => BossSounds.Fall(id, BossSounds.Size.Medium)),
        Effect(SoundIds.FallLarge, 1f, id => BossSounds.Fall(id, BossSounds.Size.Large)),
        Effect(SoundIds.FallSkeleton, 0.8f, BossSounds.FallSkeleton),

        Effect(SoundIds.GroanSmall, 0.7f, id => BossSounds.Groan(id, BossSounds.Size.Small)),
        Effect(SoundIds.GroanMedium, 0.75f, id => BossSounds.Groan(id, BossSounds.Size.Medium)),
        Effect(SoundIds.GroanLarge, 0.8f, id => BossSounds.Groan(id, BossSounds.Size.Large)),
        Effect(SoundIds.GroanGigantic, 0.9f, id => BossSounds.Groan(id, BossSounds.Size.Gigantic)),
        Effect(SoundIds.GroanSkeleton, 0.7f, BossSounds.GroanSkeleton),

        Effect(SoundIds.ThrowWhoosh, 0.5f, CombatSounds.ThrowWhoosh),
        Effect(SoundIds.HitFlesh, 0.7f, CombatSounds.HitFlesh),
        Effect(SoundIds.HitShield, 0.6f, CombatSounds.HitShield),
        Effect(SoundIds.HitWood, 0.7f, CombatSounds.HitWood),
        Effect(SoundIds.HitStone, 0.7f, CombatSounds.HitStone),
        Effect(SoundIds.FireWhoosh, 0.7f, CombatSounds.FireWhoosh),
        Effect(SoundIds.FreezeCrackle, 0.6f, CombatSounds.FreezeCrackle),
        Effect(SoundIds.ElectricZap, 0.6f, CombatSounds.ElectricZap),
        Effect(SoundIds.PoisonBubble, 0.6f, CombatSounds.PoisonBubble),
        Effect(SoundIds.Sleep, 0.6f, CombatSounds.Sleep),

        Effect(SoundIds.UiClick, 0.6f, UiSounds.Click),
        Effect(SoundIds.CoinTick, 0.5f, UiSounds.CoinTick),

        new SoundEntry(SoundIds.Music, isMusic: true, volume: 0.45f, playAndLoopOnStart: true, MusicLoop.Build),
    ];

    private static readonly Dictionary<string, SoundEntry> byId = BuildIndex();

    public static IReadOnlyList<SoundEntry> Entries => entries;

    /// <summary>The entry with this id, or null.</summary>
    public static SoundEntry? Find(string id) => id is not null && byId.TryGetValue(id, out var e) ? e : null;

    /// <summary>The clip with this id, built on first use; null for an unknown id.</summary>
    public static AudioClip? Get(string id) => Find(id)?.Clip;

    /// <summary>
    /// Builds every effect now on the calling thread and the music on a worker; the task ends when the music
    /// is ready. Asking for the music before that simply waits for it.
    /// </summary>
    public static Task Preload()
    {
        var music = Task.Run(() =>
        {
            foreach (var e in entries)
            {
                if (e.IsMusic)
                    _ = e.Clip;
            }
        });
        foreach (var e in entries)
        {
            if (!e.IsMusic)
                _ = e.Clip;
        }
        return music;
    }

    private static SoundEntry Effect(string id, float volume, Func<string, AudioClip> build) =>
        new(id, isMusic: false, volume, playAndLoopOnStart: false, build);

    private static Dictionary<string, SoundEntry> BuildIndex()
    {
        var d = new Dictionary<string, SoundEntry>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            if (!d.TryAdd(e.Id, e))
                throw new InvalidOperationException($"Sound catalogue: the id '{e.Id}' is listed twice.");
        }
        return d;
    }
}
