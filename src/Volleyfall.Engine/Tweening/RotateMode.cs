namespace Volleyfall.Engine.Tweening;

/// <summary>How a rotation tween given in Euler angles turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation (350° to 10° turns 20°).</summary>
    Fast,

    /// <summary>Interpolates the Euler angles themselves, so 0° to 720° spins twice.</summary>
    FastBeyond360,

    /// <summary>Adds the angles about the world axes to the start rotation.</summary>
    WorldAxisAdd,

    /// <summary>Adds the angles about the object's own axes to the start rotation.</summary>
    LocalAxisAdd,
}
