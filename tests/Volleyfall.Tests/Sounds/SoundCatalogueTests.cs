/*
 * Checks the sounds in SoundCatalogue by measuring their samples. A written list of ids drives the
 * test for presence, flags, loudness and length; the others look at unknown ids, the seam of the
 * music loop, repeatable synthesis and preloading. A new sound needs a row in PlayedIds to get the
 * detailed checks.
 */
using Volleyfall.Content.Sounds;
using Volleyfall.Engine.Audio;

namespace Volleyfall.Tests.Sounds;

public sealed class SoundCatalogueTests
{
    // Written out rather than taken from SoundIds, so a sound dropped from the catalogue is caught.
    public static TheoryData<string, bool> PlayedIds => new()
    {
        { "level_completed", false }, { "explosion", false }, { "powerup-click", false },
        { "coins-awarded", false }, { "coin-effect", false }, { "coin", false },
        { "fall_small", false }, { "fall_normal", false }, { "fall_medium", false }, { "fall_large", false }, { "fall_skeleton", false },
        { "groan_small", false }, { "groan_medium", false }, { "groan_large", false }, { "groan_gigantic", false }, { "groan_skeleton", false },
        { "throw_whoosh", false }, { "hit_flesh", false }, { "hit_shield", false }, { "hit_wood", false }, { "hit_stone", false },
        { "fire_whoosh", false }, { "freeze_crackle", false }, { "electric_zap", false }, { "poison_bubble", false }, { "sleep", false },
        { "ui_click", false }, { "coin_tick", false },
        { "music", true },
    };

    [Theory]
    [MemberData(nameof(PlayedIds))]
    public void Every_sound_exists_and_is_a_clean_audible_clip_of_sensible_length(string id, bool isMusic)
    {
        var entry = SoundCatalogue.Find(id);
        Assert.NotNull(entry);
        // One flag answers both questions: music, and nothing else in the list, loops from the
        // start.
        Assert.Equal(isMusic, entry.IsMusic);
        Assert.Equal(isMusic, entry.PlayAndLoopOnStart);
        Assert.InRange(entry.Volume, 0.05f, 1f);

        var clip = entry.Clip;
        Assert.Equal(id, clip.Name);
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        // This comes before the level checks because NaN samples would make a peak or an RMS
        // meaningless. The peak limit of 1 rules out overdriven samples, and the RMS catches a
        // clip that is silent apart from a single spike.
        Assert.False(AudioAnalysis.HasNonFinite(clip.Samples), "NaN or infinite samples");
        Assert.InRange(AudioAnalysis.Peak(clip.Samples), 0.3f, 1f);
        Assert.True(AudioAnalysis.Rms(clip.Samples) > 0.03f, $"{id} is nearly silent (RMS {AudioAnalysis.Rms(clip.Samples):0.000})");
        if (isMusic)
            Assert.InRange(clip.Length, 8f, 60f);
        else
            Assert.InRange(clip.Length, 0.05f, 3f);
    }

    [Fact]
    public void Unknown_ids_give_nothing()
    {
        Assert.Null(SoundCatalogue.Find("no_such_sound"));
        Assert.Null(SoundCatalogue.Get(""));
    }

    [Fact]
    public void Music_loop_joins_without_a_click()
    {
        var s = SoundCatalogue.Get(SoundIds.Music)!.Samples;
        // When the loop wraps, the last sample is followed by the first, so this difference is the
        // step heard at the join.
        float seam = MathF.Abs(s[0] - s[^1]);
        // The seam must be no bigger a step than the music takes between neighbouring samples anyway.
        float typical = 0;
        for (int i = 1; i < s.Length; i++)
            typical += MathF.Abs(s[i] - s[i - 1]);
        // There is one step fewer than there are samples. With a typical step of 0.01 the seam
        // must stay under 0.04; with 0.02 the fixed limit of 0.05 applies first.
        typical /= s.Length - 1;
        Assert.True(seam < 0.05f && seam < 4 * typical, $"seam step {seam:0.0000}, typical step {typical:0.0000}");
        // And no dip into silence round the join: the last and first 50 ms are both playing.
        int n = SoundCatalogue.SampleRate / 20;
        Assert.True(AudioAnalysis.Rms(s[^n..]) > 0.02f && AudioAnalysis.Rms(s[..n]) > 0.02f);
    }

    [Fact]
    public void Building_a_sound_twice_gives_the_same_samples()
    {
        // The builders are called directly so that each call synthesises afresh. The names differ
        // on purpose: they must not influence the samples, and any randomness inside has to repeat
        // exactly.
        var a = MusicLoop.Build("a").Samples.ToArray();
        var b = MusicLoop.Build("b").Samples.ToArray();
        Assert.Equal(a, b);
        Assert.Equal(CombatSounds.FreezeCrackle("x").Samples.ToArray(), CombatSounds.FreezeCrackle("y").Samples.ToArray());
    }

    [Fact]
    public async Task Preload_builds_every_clip()
    {
        // A preload that hangs ends in a TimeoutException after 30 seconds instead of blocking the
        // test run.
        await SoundCatalogue.Preload().WaitAsync(TimeSpan.FromSeconds(30));
        foreach (var e in SoundCatalogue.Entries)
            Assert.True(e.IsBuilt, e.Id);
    }
}
