namespace Volleyfall.Engine.UI;

/// <summary>How a filled image reveals itself as its amount grows.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep around the centre, starting at the origin edge.</summary>
    Radial360,
}
