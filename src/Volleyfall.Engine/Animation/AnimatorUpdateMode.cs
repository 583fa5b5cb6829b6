namespace Volleyfall.Engine.Animation;

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: slow motion slows it, a time scale of 0 stops it.</summary>
    Normal,

    /// <summary>Real time, for UI that must move while the game is slowed or paused.</summary>
    UnscaledTime,
}
