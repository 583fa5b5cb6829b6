using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Input;

/// <summary>
/// The pointer as the event system sees it; one instance per pointer, reused every frame, passed to every handler.
/// Handlers should copy what they need rather than keep the instance.
/// </summary>
public sealed class PointerEventData
{
    internal readonly List<GameObject> hovered = new();

    /// <summary>Screen pixels, origin top-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame (zero in the frame of the press).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that received the press (its down handler, or its click handler if it has no down handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The top-most object under the pointer when it went down, handler or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The click handler found at the press; the click goes to it if the release lands on it too.</summary>
    public GameObject? PointerClick { get; internal set; }

    /// <summary>The drag handler found from the pressed object upward.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The top-most object the pointer is over.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The pointer is over these objects (the entered one and its parents).</summary>
    public IReadOnlyList<GameObject> Hovered => hovered;

    public UiRaycastResult PointerCurrentRaycast { get; internal set; }

    public UiRaycastResult PointerPressRaycast { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A release now would still click: nothing has dragged since the press.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>A potential-drag handler can clear this to start dragging on the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Presses in quick succession on the same object (2 for a double click).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; internal set; }

    public PointerButton Button { get; internal set; } = PointerButton.Left;

    /// <summary>A handler marked the event as handled; cleared before every event.</summary>
    public bool Used { get; private set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public void Use() => Used = true;

    internal void ClearUsed() => Used = false;
}
