namespace Volleyfall.Engine.Core;

/// <summary>Size of the drawing surface in pixels, as the host reports it (a fixed size headless).</summary>
public static class Screen
{
    public static int Width => GameWorld.Current.ScreenWidth;

    public static int Height => GameWorld.Current.ScreenHeight;
}
