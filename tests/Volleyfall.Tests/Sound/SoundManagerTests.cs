/*
 * Drives a SoundManager frame by frame with three short clips and checks what it plays, stops,
 * logs and saves. NewWorld makes a world with a SaveManager and AddManager puts the manager into
 * it; the fields world and sound always have to be replaced together. Tests that reload dispose
 * the world and build both again over the same folder, so the second manager reads what the first
 * one saved. Results are seen through the manager's two source lists, the names of its child
 * objects and the log.
 */
using Volleyfall.Engine.Audio;
using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.services;

namespace Volleyfall.Tests.Sound;

public sealed class SoundManagerTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Each test instance has a folder of its own, shared by the worlds it creates one after the
    /// other. That is how a save survives from one world to the next without reaching other tests.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("vf-sound-").FullName;
    private readonly MemoryLogSink log = new();
    private GameWorld world;
    private SoundManager sound = null!;

    public SoundManagerTests()
    {
        world = NewWorld();
        sound = AddManager();
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(dir, true);
    }

    private GameWorld NewWorld()
    {
        // The world comes first because the GameObject below is created without naming one. Saving
        // on quit is turned off so that the tests decide when the file is written.
        var w = new GameWorld(3) { PersistentDataPath = dir };
        w.Logger.AddSink(log);
        new GameObject("Save").AddComponent<SaveManager>().saveOnQuit = false;
        return w;
    }

    // Short clips keep the tests fast; the catalogue's own clips are synthesised and checked elsewhere.
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 8000);

    private static SoundManager AddManager()
    {
        var m = new GameObject("Sound").AddComponent<SoundManager>();
        // The list is set before the first tick, so the start-up pass finds these entries. "hit"
        // is 800 samples at 8000 Hz, or 0.1 s, and is the only one that does not start by itself.
        m.soundInfos = new List<SoundInfo>
        {
            new("hit", Clip("hit", 0.1f)),
            new("music", Clip("music", 1f), SoundType.Music, 0.5f, playAndLoopOnStart: true),
            new("ambience", Clip("ambience", 1f), SoundType.SoundEffect, 0.5f, playAndLoopOnStart: true),
        };
        return m;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            world.Tick(Frame);
    }

    private List<string> LiveChildren()
    {
        var names = new List<string>();
        foreach (var child in sound.Transform.Children)
        {
            // The truth test on the object leaves out children that are destroyed but still
            // listed.
            if (child.GameObject)
                names.Add(child.GameObject.Name);
        }
        return names;
    }

    [Fact]
    public void Start_loops_the_start_up_sounds_on_their_own_children()
    {
        Frames(1);
        Assert.Equal(new[] { "sound_music", "sound_ambience" }, LiveChildren());
        Assert.Equal(2, sound.loopingAudioSources.Count);
        var music = sound.loopingAudioSources[0].audioSource;
        Assert.True(music.Loop);
        Assert.Equal(0.5f, music.Volume);
        Frames(120); // two seconds: a loop of one second keeps playing
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Unknown_and_empty_ids_play_nothing_and_only_the_unknown_one_logs()
    {
        Frames(1);
        sound.Play("");
        sound.Play("no_such_sound");
        Assert.Equal(new[] { "sound_music", "sound_ambience" }, LiveChildren());
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        Assert.Equal(new[] { "[SoundManager] There is no Sound Info with the given id: no_such_sound" }, errors);
    }

    [Theory]
    [InlineData(SoundType.SoundEffect, "hit")]
    [InlineData(SoundType.Music, "music")]
    public void A_switched_off_type_drops_its_requests_silently(SoundType type, string id)
    {
        // The switch is thrown before the first frame, so the music case covers the start-up loop
        // as well as the explicit Play.
        sound.SetSoundTypeOnOff(type, false);
        int lines = log.Entries.Count;
        sound.Play(id);
        Frames(1);
        Assert.DoesNotContain("sound_" + id, LiveChildren());
        // Entries logged up to the Play call are skipped; after it, nothing above or below Info
        // may appear.
        Assert.DoesNotContain(log.Entries.Skip(lines), e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_one_shot_object_lives_while_it_plays_and_goes_the_frame_after_it_ends()
    {
        Frames(1);
        sound.Play("hit");
        Assert.Contains("sound_hit", LiveChildren());
        Frames(5); // 5/60 s of a 0.1 s clip
        Assert.Single(sound.playingAudioSources);
        Assert.Contains("sound_hit", LiveChildren());
        // Seven frames make 0.117 s, past the end of the 0.1 s clip, so both the list entry and
        // the child must be gone.
        Frames(2);
        Assert.Empty(sound.playingAudioSources);
        Assert.DoesNotContain("sound_hit", LiveChildren());
    }

    [Fact]
    public void A_delayed_one_shot_is_kept_until_it_has_played()
    {
        Frames(1);
        // With a delay of 0.5 s the clip starts around frame 30 and ends around frame 36. A source
        // still waiting is not playing yet, so the clean-up must not take it for a finished one.
        sound.Play("hit", false, 0.5f, 1f);
        Frames(30); // the delay has not run out: nothing has been heard yet
        Assert.Contains("sound_hit", LiveChildren());
        Frames(3); // playing now, 0.05 s into the clip
        Assert.Contains("sound_hit", LiveChildren());
        Frames(6);
        Assert.DoesNotContain("sound_hit", LiveChildren());
    }

    [Fact]
    public void Music_off_stops_it_on_restarts_it_and_the_same_value_twice_restarts_nothing()
    {
        Frames(1);
        sound.SetSoundTypeOnOff(SoundType.Music, false);
        Frames(1);
        Assert.True(log.Contains("Stopping the music"));
        Assert.Equal(new[] { "sound_ambience" }, LiveChildren());
        // Switching off what is already off must not upset the restart that follows.
        sound.SetSoundTypeOnOff(SoundType.Music, false);

        sound.SetSoundTypeOnOff(SoundType.Music, true);
        // Thirty frames are 0.5 s; asking for more than 0.4 s leaves some room for the frame in
        // which the music starts.
        Frames(30);
        var music = sound.loopingAudioSources.Single(s => s.soundInfo.id == "music").audioSource;
        float played = music.Time;
        Assert.True(played > 0.4f);
        sound.SetSoundTypeOnOff(SoundType.Music, true);
        sound.SetSoundTypeOnOff(SoundType.SoundEffect, true);
        Frames(1);
        // The music now comes after the ambience because its child was created anew by the
        // restart. The same source with a later time then proves that the repeated calls left it
        // alone.
        Assert.Equal(new[] { "sound_ambience", "sound_music" }, LiveChildren());
        Assert.Same(music, sound.loopingAudioSources.Single(s => s.soundInfo.id == "music").audioSource);
        Assert.True(music.Time > played, "the music kept playing instead of restarting");
    }

    [Fact]
    public void Stop_by_id_and_by_type_clear_both_lists()
    {
        Frames(1);
        sound.Play("hit");
        // The second argument makes this one loop, so "hit" sits in both lists and Stop has to
        // clear each of them, at once and without a tick.
        sound.Play("hit", true, 0f, 1f);
        sound.Stop("hit");
        Assert.DoesNotContain(sound.playingAudioSources.Concat(sound.loopingAudioSources), s => s.soundInfo.id == "hit");
        sound.Play("hit");
        // Stopping by type also takes the looping ambience, which leaves the music alone.
        sound.Stop(SoundType.SoundEffect);
        Frames(1);
        Assert.Empty(sound.playingAudioSources);
        Assert.Equal(new[] { "sound_music" }, LiveChildren());
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    public void The_switches_round_trip_through_the_save_file(bool music, bool effects, bool vibration)
    {
        Assert.True(sound.IsMusicOn && sound.IsSoundEffectsOn && sound.IsVibrationOn);
        sound.IsMusicOn = music;
        sound.IsSoundEffectsOn = effects;
        sound.SetVibrationOnOff(vibration);
        SaveManager.Instance!.Save();
        var text = File.ReadAllText(Path.Combine(dir, "save.json"));
        // The match is on exact text, so the key order, the lower-case values and the lack of
        // spaces are all part of what is checked.
        Assert.Contains($"\"sound_manager\":{{\"is_music_on\":{Lower(music)},\"is_sound_effects_on\":{Lower(effects)},\"is_vibration_on\":{Lower(vibration)}}}", text);

        world.Dispose();
        world = NewWorld();
        sound = AddManager();
        // The switches are compared before any tick, so they must be loaded by the time the
        // component has been added. The frame that follows shows whether the loaded music switch
        // governs the start-up loop.
        Assert.Equal((music, effects, vibration), (sound.IsMusicOn, sound.IsSoundEffectsOn, sound.IsVibrationOn));
        Frames(1);
        Assert.Equal(music, LiveChildren().Contains("sound_music"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_saved_vibration_switch_drives_the_haptics_from_load_on_and_through_every_change(bool saved)
    {
        sound.SetVibrationOnOff(saved);
        SaveManager.Instance!.Save();
        world.Dispose();
        world = NewWorld();
        sound = AddManager();
        var haptics = Haptics.Of(world);
        // No frame has run yet: loading alone must pass the saved switch on to the new world's
        // haptics.
        Assert.Equal(saved, haptics.Enabled);
        haptics.Impact(HapticImpact.Heavy);
        Assert.Equal(saved ? 1 : 0, haptics.ImpactCount);

        sound.SetVibrationOnOff(!saved);
        Assert.Equal(!saved, haptics.Enabled);
        haptics.Impact(HapticImpact.Heavy);
        // Both cases end at one. If saved on, the first impact counts and the second is ignored;
        // if saved off, it is the other way round.
        Assert.Equal(1, haptics.ImpactCount);
    }

    [Fact]
    public void A_new_player_has_vibration_and_haptics_on()
    {
        Haptics.Of(world).SetHapticsActive(false);
        world.Dispose();
        world = NewWorld();
        // Haptics are turned off before the manager is added, and nothing has been saved, so only
        // the manager's own default can turn them on again.
        Haptics.Of(world).SetHapticsActive(false);
        sound = AddManager();
        Assert.True(sound.IsVibrationOn);
        Assert.True(Haptics.Of(world).Enabled);
    }

    /// <summary>
    /// Needed because a C# bool formats as "True", while JSON writes true.
    /// </summary>
    private static string Lower(bool b) => b ? "true" : "false";
}
