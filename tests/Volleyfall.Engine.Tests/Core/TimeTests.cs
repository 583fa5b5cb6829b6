/*
 * Checks how GameWorld.Tick turns real frame seconds into scaled time, unscaled time and fixed
 * physics steps. A test creates its world first, then sets the static Time values or the world's
 * clock, ticks with chosen frame lengths and reads Time back. StepCounter sits on an object to
 * count the FixedUpdate calls those ticks cause.
 */
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Core;

public class TimeTests
{
    private sealed class StepCounter : Component
    {
        public int Fixed;
        public float LastFixedDelta;

        protected internal override void FixedUpdate()
        {
            Fixed++;
            // Read inside a fixed step, DeltaTime is expected to be the step length, not the frame
            // length.
            LastFixedDelta = Time.DeltaTime;
        }
    }

    /// <summary>
    /// Steps are scaled time over step length: 60 frames of 1/60 s at scale 0.5 make 0.5 s, and 0.5
    /// / 0.02 = 25. The 1 s hitch counts as 1/3 s, and 0.333 / 0.02 = 16.7 gives 16 whole steps.
    /// </summary>
    [Theory]
    // frame seconds, frames, time scale, fixed step, expected physics steps
    [InlineData(1 / 60.0, 60, 1f, 0.02f, 50)]
    [InlineData(0.1, 1, 1f, 0.02f, 5)]
    [InlineData(1 / 60.0, 60, 0f, 0.02f, 0)]
    [InlineData(1 / 60.0, 60, 0.5f, 0.02f, 25)]
    [InlineData(1 / 60.0, 60, 1f, 0.01f, 100)]
    [InlineData(1.0, 1, 1f, 0.02f, 16)] // a hitch counts as MaximumDeltaTime (1/3 s)
    public void Physics_steps_follow_scaled_time(double frame, int frames, float scale, float step, int expected)
    {
        using var world = new GameWorld();
        Time.TimeScale = scale;
        Time.FixedDeltaTime = step;
        var counter = new GameObject("C").AddComponent<StepCounter>();
        for (int i = 0; i < frames; i++)
            world.Tick(frame);
        Assert.Equal(expected, counter.Fixed);
        // With no steps LastFixedDelta was never set and still holds 0.
        if (expected > 0)
            Assert.Equal(step, counter.LastFixedDelta);
    }

    [Fact]
    public void Fixed_step_can_change_between_frames()
    {
        using var world = new GameWorld();
        var counter = new GameObject("C").AddComponent<StepCounter>();
        for (int i = 0; i < 10; i++)
            world.Tick(0.02);
        Time.FixedDeltaTime = 0.005f;
        for (int i = 0; i < 10; i++)
            world.Tick(0.02);
        // Ten frames of 0.02 s give one step each, then four each at a step of 0.005 s.
        Assert.Equal(10 + 40, counter.Fixed);
    }

    [Fact]
    public void Scaled_and_unscaled_time()
    {
        using var world = new GameWorld();
        world.Tick(0.1);
        Time.TimeScale = 0.25f;
        world.Tick(0.1);
        Assert.Equal(0.025f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        // 0.1 s at scale 1 plus 0.1 s at scale 0.25 is 0.125 s.
        Assert.Equal(0.125f, Time.GameTime, 5);
        Assert.Equal(0.2f, Time.UnscaledTime, 5);
        Assert.Equal(2, Time.FrameCount);

        Time.TimeScale = 0f;
        world.Tick(0.1);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.125f, Time.GameTime, 5);
        Assert.Equal(0.3f, Time.RealtimeSinceStartup, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.FixedDeltaTime = 0f);
    }

    [Fact]
    public void A_huge_frame_is_clamped_but_real_time_is_not()
    {
        using var world = new GameWorld();
        world.Clock.MaximumDeltaTime = 0.1f;
        world.Tick(5.0);
        Assert.Equal(0.1f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.GameTime, 5);
        Assert.Equal(5f, Time.RealtimeSinceStartup, 5);
    }

    [Fact]
    public void Time_since_level_load_resets_on_a_scene_load()
    {
        using var world = new GameWorld();
        world.Scenes.Register(new SceneDefinition("Next", _ => { }));
        for (int i = 0; i < 30; i++)
            world.Tick(0.02);
        Assert.Equal(0.6f, Time.TimeSinceLevelLoad, 4);
        world.Scenes.LoadScene("Next");
        world.Tick(0.02);
        // The frame that brings in the new scene reads 0, yet its 0.02 s still count in GameTime:
        // 0.6 + 0.02 + 0.02 = 0.64.
        Assert.Equal(0f, Time.TimeSinceLevelLoad, 4);
        world.Tick(0.02);
        Assert.Equal(0.02f, Time.TimeSinceLevelLoad, 4);
        Assert.Equal(0.64f, Time.GameTime, 4);
    }
}
