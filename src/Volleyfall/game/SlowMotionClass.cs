namespace Volleyfall.game;

/// <summary>One timed slow-motion request of the queue.</summary>
public sealed class SlowMotionClass
{
    public string identifier = "";
    public float delay;
    public float desiredFreezeDuration;
    public float desiredTimeScale;
    public float desiredEndTimeScale = 1f;
    public Action? callback;
}
