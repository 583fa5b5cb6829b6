namespace Volleyfall.Engine.Tweening;

/// <summary>Which step of the frame advances a tween.</summary>
public enum UpdateType
{
    /// <summary>After the components' Update.</summary>
    Normal,

    /// <summary>After the components' LateUpdate (follows what Update moved).</summary>
    Late,

    /// <summary>Once per physics step, by the fixed step length.</summary>
    Fixed,
}
