namespace Volleyfall.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>In screen pixels, in front of a camera: drawn and hit like an overlay, but ranked after overlays.</summary>
    ScreenSpaceCamera,

    /// <summary>A flat panel placed in the 3D world by its transform; laid out here, drawn by the 3D renderer.</summary>
    WorldSpace,
}
