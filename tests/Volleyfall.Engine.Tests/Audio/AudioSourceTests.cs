/*
 * Checks AudioSource playback from two sides: what the source reports (IsPlaying, Time) and which
 * voices a RecordingAudioDevice holds (Live, Started). The constructor registers one AudioSystem
 * with the world, and world.Tick then moves the sources' clocks and passes their state on to the
 * device. Expected durations are worked out from sample counts and compared with a tolerance of
 * one and a half or two frames. Sources join whichever world is current, so a test that makes a
 * second world ends by making the fixture's world current again.
 */
using Volleyfall.Engine.Audio;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private const double Frame = 1.0 / 60;
    private readonly GameWorld world = new(seed: 3);
    private readonly RecordingAudioDevice device = new();
    private readonly AudioSystem system;
    /// <summary>
    /// 22050 samples at 22050 Hz last exactly one second. The samples are zeros, since the tests
    /// look at timing and voices and not at sound.
    /// </summary>
    private readonly AudioClip oneSecond = new("tone", new float[22050], 22050);

    public AudioSourceTests()
    {
        system = new AudioSystem(world, device);
        // The service registration lets sources find this system and its recording device; a world
        // without one gives its first source a null device instead. AddSystem is what makes
        // world.Tick run it.
        world.SetService(system);
        world.AddSystem(system);
    }

    public void Dispose() => world.Dispose();

    private AudioSource MakeSource(AudioClip? clip = null, bool playOnAwake = false)
    {
        var go = new GameObject("speaker");
        // The object is inactive while it is set up, so Clip and PlayOnAwake already have their
        // values when activation enables the source. Otherwise play-on-awake would be decided
        // before they were set.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        // Passing null gives the one-second clip, so a test that wants no clip must clear it
        // afterwards.
        src.Clip = clip ?? oneSecond;
        src.PlayOnAwake = playOnAwake;
        go.SetActive(true);
        return src;
    }

    /// <summary>Runs frames until the source stops; the seconds of real time that took.</summary>
    private double RunUntilStopped(AudioSource src, double limit = 10)
    {
        double t = 0;
        // The limit ends the loop for a source that never stops; the 10 s it then returns falls
        // outside the ranges the callers expect.
        while (src.IsPlaying && t < limit)
        {
            world.Tick(Frame);
            t += Frame;
        }
        return t;
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(2f, 0.5)]
    [InlineData(0.5f, 2.0)]
    public void A_clip_plays_for_its_length_over_pitch(float pitch, double expected)
    {
        var src = MakeSource();
        src.Pitch = pitch;
        src.Play();
        Assert.True(src.IsPlaying);
        Assert.Single(device.Live);
        double took = RunUntilStopped(src);
        Assert.InRange(took, expected - Frame * 1.5, expected + Frame * 1.5);
        // A clip that runs out resets its time to 0 and gives its voice back, the same end state
        // as Stop.
        Assert.Equal(0f, src.Time);
        Assert.Empty(device.Live);
    }

    [Fact]
    public void Sources_run_on_real_time_whatever_the_time_scale()
    {
        Time.TimeScale = 0f;
        var src = MakeSource();
        src.PlayDelayed(0.25f);
        double took = RunUntilStopped(src);
        // 0.25 s of delay plus 1 s of clip. With the time scale at 0, a delay or a clip counted in
        // scaled time would not end, and the run would hit the limit.
        Assert.InRange(took, 1.25 - Frame * 1.5, 1.25 + Frame * 1.5);
    }

    [Fact]
    public void A_delayed_play_waits_then_plays_the_whole_clip()
    {
        var src = MakeSource();
        src.PlayDelayed(0.5f);
        // 27 frames are 0.45 s, just short of the 0.5 s delay. The 6 frames further down bring it
        // to 0.55 s, so about 0.05 s of the clip has played by then.
        for (int i = 0; i < 27; i++)
            world.Tick(Frame);
        // Still waiting: counts as playing (so a caller that cleans up finished sources keeps it), but nothing sounds yet.
        Assert.True(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        Assert.Empty(device.Live);
        for (int i = 0; i < 6; i++)
            world.Tick(Frame);
        Assert.InRange(src.Time, 0.01f, 0.1f);
        Assert.Single(device.Live);
        double took = RunUntilStopped(src);
        // Adds the 33 frames already run, so the total is the 0.5 s delay plus the whole 1 s clip.
        Assert.InRange(took + 33 * Frame, 1.5 - Frame * 1.5, 1.5 + Frame * 1.5);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        var src = MakeSource();
        src.Loop = true;
        src.Play();
        for (int i = 0; i < 150; i++)
            world.Tick(Frame);
        Assert.True(src.IsPlaying);
        // 150 frames are 2.5 s: two full rounds and half of a third, so the time reads about 0.5.
        Assert.InRange(src.Time, 0.45f, 0.55f);
        // One device voice the whole time: the loop is not re-triggered from the clock.
        Assert.Equal(1, device.Started);
        Assert.True(device.Live.Values.Single().loop);
    }

    [Fact]
    public void Stop_ends_the_clip_and_its_one_shots_at_once()
    {
        var src = MakeSource();
        src.Play();
        src.PlayOneShot(oneSecond, 0.5f);
        world.Tick(Frame);
        Assert.Equal(2, device.Live.Count);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        Assert.Empty(device.Live);
        // A further tick shows that the system's update does not bring the stopped source back.
        world.Tick(Frame);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Pause_freezes_the_clock_and_unpause_carries_on()
    {
        var src = MakeSource();
        src.Play();
        for (int i = 0; i < 30; i++)
            world.Tick(Frame);
        src.Pause();
        world.Tick(Frame);
        float at = src.Time;
        Assert.False(src.IsPlaying);
        // A paused source reports that it is not playing but keeps its voice on the device. Code
        // that frees sources by IsPlaying alone would therefore drop paused ones too.
        Assert.True(device.Live.Values.Single().paused);
        for (int i = 0; i < 120; i++)
            world.Tick(Frame);
        Assert.Equal(at, src.Time);
        src.UnPause();
        world.Tick(Frame);
        Assert.True(src.IsPlaying);
        Assert.False(device.Live.Values.Single().paused);
        double rest = RunUntilStopped(src);
        // 31 frames counted before this run: 30 before the pause and one after it. The 121 paused
        // frames are left out, and the sum must still come to the clip's one second.
        Assert.InRange(rest + 31 * Frame, 1.0 - Frame * 2, 1.0 + Frame * 2);
    }

    [Fact]
    public void A_one_shot_keeps_the_source_playing_until_it_ends()
    {
        var src = MakeSource();
        var half = new AudioClip("half", new float[11025], 22050);
        // Play is not called, so the one-shot by itself keeps IsPlaying true for its 11025 / 22050
        // = 0.5 s.
        src.PlayOneShot(half, 0.5f);
        Assert.True(src.IsPlaying);
        double took = RunUntilStopped(src);
        Assert.InRange(took, 0.5 - Frame * 1.5, 0.5 + Frame * 1.5);
        Assert.Empty(device.Live);
    }

    [Fact]
    public void Volume_mute_master_and_pitch_reach_the_device()
    {
        var src = MakeSource();
        src.Volume = 0.5f;
        src.Play();
        var voice = device.Live.Keys.Single();
        Assert.Equal(0.5f, device.Live[voice].volume);
        system.MasterVolume = 0.5f;
        src.Pitch = 1.5f;
        world.Tick(Frame);
        // Source volume times master volume: 0.5 * 0.5 = 0.25. The starting volume is there right
        // after Play, while later changes are checked after a tick.
        Assert.Equal(0.25f, device.Live[voice].volume, 4);
        Assert.Equal(1.5f, device.Live[voice].pitch);
        src.Mute = true;
        world.Tick(Frame);
        Assert.Equal(0f, device.Live[voice].volume);
        // Muting sets the voice's volume to 0 but leaves the clip running, so it does not count as
        // stopped.
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops()
    {
        var src = MakeSource(playOnAwake: true);
        Assert.True(src.IsPlaying);
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        Assert.Empty(device.Live);
        Assert.Equal(0, system.SourceCount);
        // Enabling again counts as a fresh start for play-on-awake, so the clip plays without a
        // call to Play.
        src.Enabled = true;
        Assert.True(src.IsPlaying);
        GameObject.Destroy(src.GameObject);
        world.Tick(Frame);
        Assert.Empty(device.Live);
        Assert.Equal(0, system.SourceCount);
    }

    [Fact]
    public void Seeking_restarts_the_device_voice_where_the_clock_is()
    {
        var src = MakeSource();
        src.Play();
        src.Time = 0.75f;
        world.Tick(Frame);
        // One voice from Play and one from the seek. The old voice must be closed as well, or two
        // would be live.
        Assert.Equal(2, device.Started);
        Assert.Single(device.Live);
        double took = RunUntilStopped(src);
        Assert.InRange(took, 0.25 - Frame * 2, 0.25 + Frame * 2);
    }

    [Fact]
    public void Nothing_to_play_is_not_an_error()
    {
        var src = MakeSource();
        src.Clip = null;
        src.Play();
        src.PlayDelayed(1f);
        Assert.False(src.IsPlaying);
        var silent = new AudioClip("empty", [], 22050);
        src.Clip = silent;
        // Looping is the hard case for a clip of length 0: there is no length to wrap the time by,
        // and it must not count as playing for ever.
        src.Loop = true;
        src.Play();
        world.Tick(Frame);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void The_steady_state_allocates_nothing()
    {
        // The null device, so only the system and the sources are measured.
        using var quiet = new GameWorld(seed: 2);
        var system = quiet.GetOrAddService(static w => new AudioSystem(w, new NullAudioDevice()));
        var sources = new List<AudioSource>();
        for (int i = 0; i < 32; i++)
        {
            var s = MakeSource();
            s.Loop = i % 2 == 0;
            s.Play();
            s.PlayOneShot(oneSecond);
            sources.Add(s);
        }
        IWorldSystem sys = system;
        // Ten frames of warm-up let one-time allocations happen before the count starts. The two
        // phases are called directly, without world.Tick, so no other work of the world is
        // measured.
        for (int i = 0; i < 10; i++)
        {
            sys.EarlyUpdate();
            sys.EndOfFrame();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            sys.EarlyUpdate();
            if (i % 20 == 0)
            {
                // Here i is a multiple of 20, so i % 32 is even and the volume changes go to
                // looping sources, while the one-shots go to the odd, non-looping ones. That puts
                // both kinds of change inside the measured part.
                sources[i % 32].Volume = (i % 7) / 7f;
                sources[(i + 1) % 32].PlayOneShot(oneSecond);
            }
            sys.EndOfFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves the sources were still active, so the zero was not reached by having nothing to
        // do.
        Assert.All(sources, s => Assert.True(s.IsPlaying));
        world.MakeCurrent();
    }

    [Fact]
    public void Shutting_the_world_down_stops_everything_and_closes_the_device()
    {
        var src = MakeSource();
        // A looping clip does not run out by itself, so only the shutdown can have emptied the
        // device.
        src.Loop = true;
        src.Play();
        world.Shutdown();
        Assert.Empty(device.Live);
        Assert.True(device.Disposed);
    }

    [Fact]
    public void A_headless_world_gets_the_null_device_from_its_first_source()
    {
        using var headless = new GameWorld(seed: 1);
        var src = new GameObject("s").AddComponent<AudioSource>();
        var sys = headless.GetService<AudioSystem>();
        Assert.NotNull(sys);
        Assert.IsType<NullAudioDevice>(sys.Device);
        src.Clip = oneSecond;
        src.Play();
        // 70 frames are about 1.17 s, longer than the clip. The source has to finish by its own
        // clock, even with a device that makes no sound.
        for (int i = 0; i < 70; i++)
            headless.Tick(Frame);
        Assert.False(src.IsPlaying);
        world.MakeCurrent();
    }
}
