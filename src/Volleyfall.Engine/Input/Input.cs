using System.Numerics;

namespace Volleyfall.Engine.Input;

/// <summary>The current world's input, the way components read it. The mouse is the single touch.</summary>
public static class Input
{
    private static InputSystem S => InputSystem.Current;

    /// <summary>Held this frame.</summary>
    public static bool GetKey(Key key) => S.GetKey(key);

    /// <summary>Went down this frame.</summary>
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    /// <summary>Came up this frame.</summary>
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    public static bool AnyKey => S.AnyKey;

    /// <summary>Button 0 (left, or the touch) held; other buttons are not tracked and read false.</summary>
    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;

    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerPressedThisFrame;

    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerReleasedThisFrame;

    /// <summary>Screen pixels, origin top-left.</summary>
    public static Vector2 MousePosition => S.PointerPosition;

    /// <summary>Movement of the pointer since the last frame, in pixels.</summary>
    public static Vector2 MouseDelta => S.PointerDelta;

    public static int TouchCount => S.TouchCount;

    public static Touch GetTouch(int index) => S.GetTouch(index);

    /// <summary>Characters typed this frame.</summary>
    public static string InputString => S.TypedText;
}
