/*
 * Queries raylib on each read and stores nothing, so a disconnected pad reads as no buttons down
 * and a centred stick instead of keeping its last values.
 */
using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.Input;
using GamepadButton = Volleyfall.Engine.Input.GamepadButton;

namespace Volleyfall.Engine.Hosting;

/// <summary>raylib's first gamepad. Needs the window to be open.</summary>
public sealed class RaylibGamepad : IGamepad
{
    private const int Pad = 0;

    public bool IsConnected => Raylib.IsGamepadAvailable(Pad);

    /// <summary>
    /// Any button other than South and East falls through to MiddleRight, so a new enum value needs
    /// its own arm.
    /// </summary>
    public bool IsButtonDown(GamepadButton button) => IsConnected && Raylib.IsGamepadButtonDown(Pad, button switch
    {
        GamepadButton.South => Raylib_cs.GamepadButton.RightFaceDown,
        GamepadButton.East => Raylib_cs.GamepadButton.RightFaceRight,
        _ => Raylib_cs.GamepadButton.MiddleRight,
    });

    public Vector2 LeftStick => IsConnected
        ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
        : Vector2.Zero;
}
