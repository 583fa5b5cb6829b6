namespace Volleyfall.Engine.Core;

/// <summary>Time of the current world, the way components read it.</summary>
public static class Time
{
    private static Clock C => GameWorld.Current.Clock;

    /// <summary>Scaled seconds of the current frame; inside a physics step, the step length.</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = value;
    }

    /// <summary>Scaled seconds since start (inside a physics step, the step's time).</summary>
    public static float GameTime => C.InFixedStep ? C.FixedTime : C.GameTime;

    public static float UnscaledTime => C.UnscaledTime;

    public static float FixedTime => C.FixedTime;

    public static float TimeSinceLevelLoad => C.TimeSinceLevelLoad;

    public static int FrameCount => C.FrameCount;

    public static float RealtimeSinceStartup => (float)C.RealtimeSinceStartup;

    public static bool InFixedStep => C.InFixedStep;
}
