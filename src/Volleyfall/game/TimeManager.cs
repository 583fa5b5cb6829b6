using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.game;

/// <summary>Slows time while a volley nears its target and eases it back to normal after the hit.</summary>
public sealed class TimeManager : SingletonComponent<TimeManager>, ISlowMotion
{
    /// <summary>Physics step length at normal speed.</summary>
    public const float NormalFixedStep = 0.02f;

    public float slowdownFactor = 0.2f;
    public float slowdownLength = 3f;
    public bool cancelSlowMotion;
    public bool disableRemote;

    public TimeManager()
    {
        // One per level: it goes with the level, not with the scene.
        keepAcrossScenes = false;
    }

    protected override void Start()
    {
        if (!disableRemote && GameManager.Exists())
            slowdownFactor = GameManager.Instance!.slowDownFactor;
    }

    public void DoSlowMotion()
    {
        cancelSlowMotion = false;
        Time.TimeScale = slowdownFactor;
        Time.FixedDeltaTime = Time.TimeScale * NormalFixedStep;
    }

    public void CancelSlowMotion() => cancelSlowMotion = true;

    protected override void Update()
    {
        if (!cancelSlowMotion)
            return;
        // Real time: the ease back must not slow itself down.
        Time.TimeScale = Math.Clamp(Time.TimeScale + Time.UnscaledDeltaTime / slowdownLength, 0f, 1f);
        // Back at normal speed the short step only costs extra physics steps every frame for the rest of the
        // session, so it goes back to its normal length with the time scale.
        if (Time.TimeScale >= 1f)
            Time.FixedDeltaTime = NormalFixedStep;
    }

    protected override void OnDestroy()
    {
        // A level that goes away mid-slow-motion must not leave the next one slowed down.
        if (Time.TimeScale < 1f && ReferenceEquals(Instance, this))
        {
            Time.TimeScale = 1f;
            Time.FixedDeltaTime = NormalFixedStep;
        }
    }
}
