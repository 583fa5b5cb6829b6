namespace Volleyfall.Engine.Hosting;

/// <summary>
/// Turns measured frame times into game frame times for a paced window. A frame that came on pace is given exactly
/// the pace's interval, so thirty frames at 60 fps are half a second of game time and a half-second wait ends on the
/// thirtieth frame; measured, they wobble by tens of microseconds and a wait lost a whole frame whenever they summed
/// short. What each snap leaves out is carried over, so game time never strays from the clock by more than the
/// snap's width, and a late frame is passed on as it was measured, with whatever was carried.
/// </summary>
internal struct FrameTimeSnap
{
    /// <summary>How far from the interval a frame may come, as a share of it, and still count as on pace.</summary>
    public const double Width = 0.05;

    private double carried;

    /// <summary>The game time for a frame that took <paramref name="measured"/> seconds at the given pace.</summary>
    public double Next(double measured, int frameRate)
    {
        if (frameRate <= 0)
            return measured;
        double interval = 1.0 / frameRate;
        double owed = measured + carried;
        if (Math.Abs(owed - interval) <= interval * Width)
        {
            carried = owed - interval;
            return interval;
        }
        carried = 0;
        return owed;
    }

    /// <summary>Forgets what was carried (the game was paused: the time away is not game time).</summary>
    public void Reset() => carried = 0;
}
