namespace Volleyfall.enemies;

/// <summary>What bosses need of the main camera's controller. Found in the scene when first needed.</summary>
public interface ICameraControl
{
    /// <summary>The camera is on its way back to the throw position.</summary>
    bool resetController { get; set; }

    /// <summary>Stops following a target and heads back to the reset position.</summary>
    void ClearTargetAndReset();
}
