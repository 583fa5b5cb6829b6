namespace Volleyfall.Engine.Core;

/// <summary>Base of the objects a routine can yield to wait on.</summary>
public abstract class YieldInstruction
{
}

/// <summary>
/// Waits a number of scaled seconds (stalls while the time scale is 0). The length is read when a routine yields the
/// wait, so one instance can be shared by many routines and given a new length with <see cref="For"/> before each yield.
/// </summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; private set; } = seconds;

    /// <summary>Sets the length for the next yield and returns this wait: <c>yield return wait.For(d);</c></summary>
    public WaitForSeconds For(float seconds)
    {
        Seconds = seconds;
        return this;
    }
}

/// <summary>Waits a number of real seconds on the host clock, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}

/// <summary>Resumes at the end of the current frame, after late update.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>A wait that asks <see cref="KeepWaiting"/> once a frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits until the condition holds (checked once a frame, after update).</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomYieldInstruction
{
    public override bool KeepWaiting => !condition();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : CustomYieldInstruction
{
    public override bool KeepWaiting => condition();
}
