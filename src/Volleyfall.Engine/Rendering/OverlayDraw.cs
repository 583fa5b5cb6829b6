using Raylib_cs;
using Volleyfall.Engine.UI;

namespace Volleyfall.Engine.Rendering;

/// <summary>Plain 2D shapes for overlay passes, in pixels from the top-left of the screen; only call while a frame is drawn.</summary>
public static class OverlayDraw
{
    /// <summary>A rectangle with fully rounded ends (a pill when it is longer than high).</summary>
    public static void RoundedRect(Rect rect, Core.Color color, float roundness = 1f, int segments = 8) =>
        Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), roundness, segments, Rgba(color));

    private static Raylib_cs.Color Rgba(Core.Color c) => new(B(c.R), B(c.G), B(c.B), B(c.A));

    private static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
