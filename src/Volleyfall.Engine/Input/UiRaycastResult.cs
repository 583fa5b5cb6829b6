using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Input;

/// <summary>One UI element under the pointer, as a raycaster reports it.</summary>
public struct UiRaycastResult
{
    /// <param name="gameObject">The element hit.</param>
    /// <param name="depth">Draw order inside its canvas; drawn later (higher) is in front.</param>
    /// <param name="sortingOrder">Sort order of the element's canvas; higher is in front.</param>
    /// <param name="distance">Distance from the camera for camera canvases (nearer is in front); 0 for overlays.</param>
    public UiRaycastResult(GameObject gameObject, int depth, int sortingOrder = 0, float distance = 0f)
    {
        GameObject = gameObject;
        Depth = depth;
        SortingOrder = sortingOrder;
        Distance = distance;
    }

    public GameObject? GameObject { get; }

    public int Depth { get; }

    public int SortingOrder { get; }

    public float Distance { get; }

    /// <summary>The raycaster that reported it (set by the event system).</summary>
    public IUiRaycaster? Module { get; internal set; }

    /// <summary>Rank among all hits of the frame, 0 = top-most (set by the event system).</summary>
    public int Index { get; internal set; }

    public Vector2 ScreenPosition { get; internal set; }

    // Registration order of the raycaster and order within its list: the last tie-breaks of the sort.
    internal int ModuleIndex;
    internal int Order;

    /// <summary>True when something was hit.</summary>
    public readonly bool IsValid => GameObject is not null && !GameObject.IsDestroyed;
}
