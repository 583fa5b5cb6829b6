/*
 * Start hands the duration, the time scale and the delay, in that order, to the shared
 * SlowMotionController, so changing these fields later does not alter the request.
 */
using Volleyfall.Engine.Core;

namespace Volleyfall.game;

/// <summary>A scene-placed slow motion: queues one request when it starts.</summary>
public sealed class ApplyingSlowMotion : Component
{
    public string identifier = "";
    public float delay = 1f;
    public float desiredFreezeDuration = 5f;
    public float desiredTimeScale = 0.5f;
    public float desiredEndTimeScale = 1f;
    public Action? callback;

    protected override void Start() => SlowMotionController.Instance.AddSlowMotion(desiredFreezeDuration, desiredTimeScale, delay);
}
