using System.Numerics;

namespace Volleyfall.Engine.Input;

/// <summary>The buttons of a gamepad by where they sit, whatever the pad prints on them.</summary>
public enum GamepadButton
{
    /// <summary>The lower face button (A on most pads, cross on others).</summary>
    South,
    /// <summary>The right face button (B, circle).</summary>
    East,
    /// <summary>The start / options / menu button.</summary>
    Start,
}

/// <summary>The first gamepad, polled once per frame.</summary>
public interface IGamepad
{
    bool IsConnected { get; }

    bool IsButtonDown(GamepadButton button);

    /// <summary>The left stick, each axis −1 … 1, x to the right.</summary>
    Vector2 LeftStick { get; }
}

/// <summary>A gamepad a test (or a machine without one) sets by hand.</summary>
public sealed class ScriptedGamepad : IGamepad
{
    private readonly HashSet<GamepadButton> held = new();

    public bool IsConnected { get; set; } = true;

    public Vector2 LeftStick { get; set; }

    public bool IsButtonDown(GamepadButton button) => held.Contains(button);

    public void Set(GamepadButton button, bool down)
    {
        if (down)
            held.Add(button);
        else
            held.Remove(button);
    }
}
