namespace Volleyfall.Engine.Core;

/// <summary>The time values of one world; read through <see cref="Time"/>. Kept in double inside so long sessions do not drift.</summary>
public sealed class Clock
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;

    internal double gameTime;
    internal double unscaledTime;
    internal double fixedTime;
    internal double levelLoadTime;

    /// <summary>
    /// Slack for comparing clock times with wait lengths: frames are float seconds summed in double,
    /// so five frames of 0.02 s fall a hair short of 0.1f and would otherwise cost a whole extra frame.
    /// </summary>
    internal const double TimeTolerance = 1e-6;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be zero or more.");
            timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), "The physics step must be longer than zero.");
            fixedDeltaTime = value;
        }
    }

    /// <summary>A frame longer than this (a hitch, a breakpoint) counts as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float GameTime => (float)gameTime;
    public float UnscaledTime => (float)unscaledTime;
    public float FixedTime => (float)fixedTime;
    public float TimeSinceLevelLoad => (float)(gameTime - levelLoadTime);
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Seconds of host clock since start: wall time in the window, virtual time headless.</summary>
    public double RealtimeSinceStartup { get; internal set; }

    internal void MarkLevelLoad() => levelLoadTime = gameTime;
}
