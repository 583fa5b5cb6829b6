using System.Numerics;

namespace Volleyfall.Engine.Input;

/// <summary>One touch of the frame. The mouse is the single touch: finger 0 while the left button is held.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 delta, TouchPhase phase)
    {
        FingerId = fingerId;
        Position = position;
        Delta = delta;
        Phase = phase;
    }

    public int FingerId { get; }

    /// <summary>Screen pixels from the top-left corner.</summary>
    public Vector2 Position { get; }

    /// <summary>Movement since the last frame (zero in the frame the touch began).</summary>
    public Vector2 Delta { get; }

    public TouchPhase Phase { get; }
}
