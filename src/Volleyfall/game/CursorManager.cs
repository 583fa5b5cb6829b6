using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.UI;

namespace Volleyfall.game;

/// <summary>A fake pointer image that follows the mouse, for screen recordings.</summary>
public sealed class CursorManager : Component
{
    public Image? image;

    protected override void Start() => image ??= GetComponent<Image>();

    /// <summary>The parent canvas is not drawn through a camera.</summary>
    public bool IsRenderModeNotCamera()
    {
        var canvas = GetComponentInParent<Canvas>();
        return canvas is null || canvas.RootCanvas.RenderMode != CanvasRenderMode.ScreenSpaceCamera;
    }

    /// <summary>The pointer image has no picture.</summary>
    public bool IsImageNotPresent() => image is null || !image || image.Sprite is null;

    protected override void Update()
    {
        if (image is null || !image)
            return;
        var rt = image.RectTransform;
        var parent = rt.ParentRect;
        if (parent is null)
            return;
        // Into the parent's local space, then relative to where the pointer's anchors sit in that rect.
        Vector2 local = parent.ScreenToLocal(Input.MousePosition);
        var r = parent.Rect;
        var anchor = new Vector2(r.X + r.Width * rt.AnchorMin.X, r.Y + r.Height * rt.AnchorMin.Y);
        rt.AnchoredPosition = local - anchor;
    }
}
