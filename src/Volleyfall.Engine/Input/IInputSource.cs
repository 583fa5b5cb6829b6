using System.Numerics;

namespace Volleyfall.Engine.Input;

/// <summary>
/// Where raw input comes from: the window (mouse as the single touch, keyboard) or a script. Polled once
/// at the start of each frame. Positions are screen pixels from the top-left corner.
/// </summary>
public interface IInputSource
{
    /// <summary>Called once per frame before the state below is read.</summary>
    void Poll();

    bool PointerDown { get; }

    Vector2 PointerPosition { get; }

    bool IsKeyDown(Key key);

    /// <summary>Appends the characters typed since the last poll (for text fields).</summary>
    void TakeTypedText(System.Text.StringBuilder into);
}
