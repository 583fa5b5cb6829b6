namespace Volleyfall.Engine.UI;

/// <summary>How an image maps its sprite onto its rect.</summary>
public enum ImageType
{
    /// <summary>Stretched over the rect (or a rounded panel without a sprite).</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only a part is drawn, by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}
