using Volleyfall.Engine.Core;

namespace Volleyfall.combat;

/// <summary>
/// What the throw and the weapons need of the level camera: the volley it follows, how long it holds after the hits
/// and the hand-back request. The camera controller implements it; it is found in the scene when first needed.
/// </summary>
public interface ICombatCamera
{
    /// <summary>The object the camera follows; null stops following.</summary>
    GameObject? target { get; set; }

    /// <summary>Hold time before the camera returns.</summary>
    float waitSec { get; set; }

    /// <summary>A return to the start pose is running.</summary>
    bool resetController { get; set; }

    /// <summary>Request to return to the start pose.</summary>
    bool resetPos { get; set; }

    /// <summary>Moves and turns the camera to its start pose over <paramref name="duration"/> seconds.</summary>
    void MoveToStartPoint(float duration);
}
