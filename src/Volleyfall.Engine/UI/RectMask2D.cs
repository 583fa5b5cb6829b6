using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>Clips everything below to this object's rect, in drawing and in hit testing (scroll views, wheels).</summary>
public sealed class RectMask2D : Component
{
    /// <summary>The clip rectangle in screen pixels (the bounds of the rect if it is rotated).</summary>
    public Rect ScreenClip => (GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>()).ScreenRect;
}
