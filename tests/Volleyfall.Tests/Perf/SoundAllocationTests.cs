/*
 * Builds a small world with a save manager and a sound manager that knows two short clips, then
 * watches the manager's child objects and source lists to see how sounds are recycled. Each test
 * case gets its own world and data directory from the constructor, and Dispose takes both down.
 * Both tests play one sound, step frames until the manager has no children left, then play another
 * and inspect the source it runs on.
 */
using Volleyfall.Engine.Audio;
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.Tests.Perf;

/// <summary>Hits play sounds all through a fight: once a one-shot has ended, the next one reuses its object and allocates nothing.</summary>
public sealed class SoundAllocationTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vf-sound-alloc-").FullName;
    private readonly GameWorld world;
    private readonly SoundManager sound;

    public SoundAllocationTests()
    {
        world = new GameWorld(3) { PersistentDataPath = dir };
        new GameObject("Save").AddComponent<SaveManager>().saveOnQuit = false;
        sound = new GameObject("Sound").AddComponent<SoundManager>();
        // Each clip has 800 samples at 8000 Hz, so it lasts 0.1 s, or six frames of 1/60 s.
        sound.soundInfos =
        [
            new("hit", new AudioClip("hit", new float[800], 8000)),
            new("fall", new AudioClip("fall", new float[800], 8000), SoundType.SoundEffect, 0.7f),
        ];
        Frames(1);
    }

    public void Dispose()
    {
        // The world goes first, so the directory outlives the world that was given its path.
        world.Dispose();
        Directory.Delete(dir, true);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            world.Tick(1 / 60.0);
    }

    private List<string> Children()
    {
        var names = new List<string>();
        foreach (var child in sound.Transform.Children)
            names.Add(child.GameObject.Name);
        return names;
    }

    [Theory]
    [InlineData("hit", "hit")]
    [InlineData("hit", "fall")]
    public void A_one_shot_after_an_ended_one_plays_on_its_object_without_allocating(string first, string next)
    {
        sound.Play(first);
        Frames(10); // a 0.1 s clip has ended and its object has left the manager
        Assert.Empty(Children());

        // The window takes in one frame as well as the call, so the sound's first update must not
        // allocate either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sound.Play(next);
        Frames(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(new[] { "sound_" + next }, Children());
        var playing = Assert.Single(sound.playingAudioSources);
        Assert.Equal(next, playing.soundInfo.id);
        Assert.True(playing.audioSource.IsPlaying);
        Assert.Equal(sound.GetSoundInfo(next)!.clipVolume, playing.audioSource.Volume);
        Assert.False(playing.audioSource.Loop);
    }

    [Fact]
    public void A_stopped_loop_gives_its_object_back_and_a_new_loop_starts_from_the_beginning()
    {
        sound.Play("hit", true, 0f, 1f);
        // Half a second is five lengths of the clip, so the loop has wrapped several times before
        // it is stopped.
        Frames(30);
        sound.Stop("hit");
        Frames(1);
        Assert.Empty(Children());

        sound.Play("fall", true, 0f, 1.5f);
        Frames(1);
        var looping = Assert.Single(sound.loopingAudioSources);
        Assert.Equal(new[] { "sound_fall" }, Children());
        Assert.True(looping.audioSource.Loop);
        Assert.Equal(1.5f, looping.audioSource.Pitch);
        // One frame at pitch 1.5 covers about 1.5 / 60 = 0.025 s of the clip, which stays under
        // the limit.
        Assert.True(looping.audioSource.Time < 0.05f, "the reused source went on from where the stopped loop was");
    }
}
