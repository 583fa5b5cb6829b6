using Volleyfall.Engine.Hosting;

namespace Volleyfall.Engine.Tests.Hosting;

/// <summary>The window's frame times: on-pace frames count as the pace's interval, without game time leaving the clock.</summary>
public sealed class FrameTimeSnapTests
{
    private const double Interval = 1.0 / 60;

    [Theory]
    // How late a paced frame's tick comes after its deadline, at most: a few microseconds to a few tenths of a millisecond.
    [InlineData(0.00002)]
    [InlineData(0.00005)]
    [InlineData(0.0004)]
    public void Thirty_wobbling_frames_are_half_a_second(double lateness)
    {
        // Each tick comes on its deadline plus some lateness; the first came latest, the thirtieth on time, so the
        // measured frames sum short of half a second, as in a run that lost a frame.
        static double Late(int tick, double most) => tick == 0 ? most : most * (tick * 7 % 5) / 5;
        var snap = new FrameTimeSnap();
        double measured = 0, game = 0;
        for (int i = 1; i <= 30; i++)
        {
            double dt = Interval + Late(i, lateness) - Late(i - 1, lateness);
            measured += dt;
            game += snap.Next(dt, 60);
        }

        Assert.True(measured < 0.5 - 1e-6, "the fixture's frames sum short of half a second");
        Assert.Equal(0.5, game, 12);
    }

    [Fact]
    public void Game_time_follows_the_clock_through_late_and_paused_frames()
    {
        var snap = new FrameTimeSnap();
        var random = new Random(7);
        double measured = 0, game = 0;
        for (int i = 0; i < 5000; i++)
        {
            double dt = (i % 97) switch
            {
                0 => 0.045,                       // a slow frame
                1 => 0.0004,                      // the catch-up right after it
                _ => Interval + (random.NextDouble() - 0.5) * 0.0012,
            };
            measured += dt;
            double given = snap.Next(dt, 60);
            Assert.True(given > 0, $"frame {i} got {given}");
            game += given;
            Assert.True(Math.Abs(measured - game) <= Interval * FrameTimeSnap.Width + 1e-12, $"frame {i}: {measured - game}");
        }
    }

    [Theory]
    [InlineData(0.045, 60, 0.045)]              // late: passed on as measured
    [InlineData(0.0161, 0, 0.0161)]             // no pace: nothing to snap to
    [InlineData(0.0331, 30, 1.0 / 30)]          // on pace at 30 fps
    [InlineData(0.0155, 60, 0.0155)]            // 1.2 ms early at 60 fps is off pace
    public void A_first_frame_is_snapped_only_near_the_interval(double dt, int frameRate, double expected)
    {
        var snap = new FrameTimeSnap();
        Assert.Equal(expected, snap.Next(dt, frameRate), 12);
    }
}
