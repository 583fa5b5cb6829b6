namespace Volleyfall.Engine.UI;

/// <summary>One graphic in drawing order with what its parents impose on it: alpha, raycast blocking, a clip rect.</summary>
internal struct DrawItem
{
    public Graphic Graphic;
    public float Alpha;
    public bool BlocksRaycasts;
    public bool Clipped;

    /// <summary>Screen pixels.</summary>
    public Rect Clip;
}
