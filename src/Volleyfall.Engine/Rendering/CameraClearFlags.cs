namespace Volleyfall.Engine.Rendering;

/// <summary>What a camera does to the picture before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Paints the sky gradient of <see cref="RenderSettings.Skybox"/> (solid background colour when there is none).</summary>
    Skybox,

    /// <summary>Fills with <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Keeps the picture, clears only depth: an overlay camera drawing on top of everything before it.</summary>
    Depth,

    /// <summary>Clears nothing.</summary>
    Nothing,
}
