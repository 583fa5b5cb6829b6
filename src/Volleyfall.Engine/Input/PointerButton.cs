namespace Volleyfall.Engine.Input;

/// <summary>The button behind a pointer event. The game only uses the left one (a touch).</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
