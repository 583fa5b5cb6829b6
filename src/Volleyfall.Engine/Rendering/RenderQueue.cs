namespace Volleyfall.Engine.Rendering;

/// <summary>The usual render queue values: lower queues draw first; from <see cref="AlphaTest"/> + 1 on a material blends.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}
