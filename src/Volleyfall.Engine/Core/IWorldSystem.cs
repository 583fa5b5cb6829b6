namespace Volleyfall.Engine.Core;

/// <summary>
/// An engine service that runs inside the frame loop (physics, tweens, input, particles, audio).
/// Steps in one frame: EarlyUpdate → (FixedUpdate of components → FixedStep)* → Update of components →
/// Update → routines → LateUpdate of components → LateUpdate → end-of-frame routines, destroys and loads → EndOfFrame.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Start of the frame, before any physics step: input is read here.</summary>
    void EarlyUpdate() { }

    /// <summary>After the components' FixedUpdate of each physics step.</summary>
    void FixedStep(float dt) { }

    /// <summary>After the components' Update.</summary>
    void Update() { }

    /// <summary>After the components' LateUpdate.</summary>
    void LateUpdate() { }

    /// <summary>After destroys and scene loads of the frame.</summary>
    void EndOfFrame() { }

    /// <summary>The world is shutting down.</summary>
    void Shutdown() { }
}
