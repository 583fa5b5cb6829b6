namespace Volleyfall.Engine.Rendering;

/// <summary>How the window smooths the edges of what it draws.</summary>
public enum AntiAliasing
{
    /// <summary>4× multisampling on a graphics card, none on a software renderer, where it costs more than the scene.</summary>
    Auto,

    /// <summary>No smoothing.</summary>
    None,

    /// <summary>4× multisampling whatever the renderer (the driver falls back to none when it has no such mode).</summary>
    Msaa4x,
}
