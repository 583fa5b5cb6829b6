namespace Volleyfall.Engine.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,

    /// <summary>Plays forward, then backward along the same path.</summary>
    Yoyo,

    /// <summary>Each cycle continues from the end of the last one (a tween of +1 over four loops ends at +4).</summary>
    Incremental,
}
