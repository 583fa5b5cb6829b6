/*
 * Spins a SpinWheel by ticking a GameWorld in fixed steps of 1/60 s, and checks where it stops,
 * how often it reports and when it refuses a push.
 */
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.Engine.Tests.UI;

public sealed class SpinWheelTests
{
    private static void Run(GameWorld world, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++)
            world.Tick(1 / 60.0);
    }

    [Theory]
    [InlineData(8, 0)]
    [InlineData(8, 3)]
    [InlineData(8, 7)]
    [InlineData(6, 5)]
    public void A_spin_stops_on_the_chosen_segment_and_reports_it_once(int segments, int target)
    {
        using var world = new GameWorld(5);
        var wheel = new GameObject("Wheel").AddComponent<SpinWheel>();
        wheel.segmentCount = segments;
        wheel.duration = 2f;
        var stops = new List<int>();
        wheel.onStopped.AddListener(stops.Add);

        Assert.True(wheel.Spin(target));
        Run(world, 1f);
        Assert.True(wheel.IsSpinning);
        // The other segment is a valid one, so only the running spin can be the reason for the
        // refusal.
        Assert.False(wheel.Spin((target + 1) % segments)); // no second push mid-spin
        // This brings the total to 2.2 s, just past the 2 s duration.
        Run(world, 1.2f);

        Assert.False(wheel.IsSpinning);
        Assert.Equal(target, wheel.SegmentUnderPointer);
        Assert.Equal(new[] { target }, stops);
        Assert.True(wheel.Angle >= (wheel.extraTurns + 1) * 360f); // it really turned
    }

    [Fact]
    public void It_spins_while_the_game_is_paused_and_a_second_spin_starts_from_where_it_stopped()
    {
        using var world = new GameWorld(5);
        // Zero time scale pauses the game clock, yet the wheel must still finish.
        world.Clock.TimeScale = 0f;
        var wheel = new GameObject("Wheel").AddComponent<SpinWheel>();
        wheel.duration = 1f;
        int first = wheel.SpinRandom();
        Run(world, 1.1f);
        Assert.Equal(first, wheel.SegmentUnderPointer);
        float after = wheel.Angle;
        Assert.True(wheel.Spin(2));
        Run(world, 1.1f);
        Assert.Equal(2, wheel.SegmentUnderPointer);
        // Angle keeps growing over spins and is not wrapped at 360.
        Assert.True(wheel.Angle > after);
        // The wheel stands still here, so the refusal is due to the number.
        Assert.False(wheel.Spin(8)); // out of range
    }
}
