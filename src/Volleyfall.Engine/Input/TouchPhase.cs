namespace Volleyfall.Engine.Input;

/// <summary>Where a touch is in its life this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,

    /// <summary>Held and moved since the last frame.</summary>
    Moved,

    /// <summary>Held and still since the last frame.</summary>
    Stationary,

    /// <summary>The finger lifted this frame.</summary>
    Ended,
}
