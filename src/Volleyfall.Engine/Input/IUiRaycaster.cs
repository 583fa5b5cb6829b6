using System.Numerics;

namespace Volleyfall.Engine.Input;

/// <summary>
/// Finds the UI elements under a screen position for the event system. Elements that do not catch input
/// (transparent, non-blocking) are simply left out. Register with <see cref="EventSystem.AddRaycaster"/>.
/// </summary>
public interface IUiRaycaster
{
    /// <summary>Overlay canvases are drawn over everything a camera renders, so their hits come first.</summary>
    bool IsOverlay { get; }

    /// <summary>Between raycasters of the same kind, a higher sort order is in front.</summary>
    int SortOrder { get; }

    /// <summary>Appends the hits at <paramref name="screenPosition"/> (pixels, origin top-left) in any order.</summary>
    void Raycast(Vector2 screenPosition, List<UiRaycastResult> results);
}
