namespace Volleyfall.Engine.Core;

/// <summary>What an <see cref="AnimationCurve"/> does before its first key and after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>Holds the first or last value.</summary>
    Clamp,

    /// <summary>Repeats the curve.</summary>
    Loop,

    /// <summary>Plays the curve forward, then backward.</summary>
    PingPong,
}
