using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;

namespace Volleyfall.Engine.UI;

/// <summary>
/// Lets the event system hit the graphics of the canvas beside it (and of the overriding canvases nested in it):
/// every raycast-target graphic whose rect holds the pointer, outside no mask, under no group that stops raycasts.
/// Later graphics in the hierarchy are on top.
/// </summary>
public sealed class GraphicRaycaster : Component, IUiRaycaster
{
    private readonly List<DrawItem> items = new();
    private readonly List<Canvas> nested = new();
    private Canvas? canvas;

    public Canvas Canvas => canvas ??= GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();

    public bool IsOverlay => Canvas.RootCanvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay;

    public int SortOrder => Canvas.SortOrder;

    protected internal override void OnEnable() => InputSystem.For(GameObject.World).EventSystem.AddRaycaster(this);

    protected internal override void OnDisable() => InputSystem.For(GameObject.World).EventSystem.RemoveRaycaster(this);

    public void Raycast(Vector2 screenPosition, List<UiRaycastResult> results)
    {
        var c = Canvas;
        if (!c.IsActiveAndEnabled || c.RootCanvas.RenderMode == CanvasRenderMode.WorldSpace)
            return;
        UiSystem.For(GameObject.World).UpdateLayout();
        RaycastLayer(c, screenPosition, results);
        // Overriding canvases inside this one are layers of their own; they are hit here unless they have a raycaster.
        c.GameObject.GetComponentsInChildren(nested, false);
        for (int i = 0; i < nested.Count; i++)
        {
            var n = nested[i];
            if (n != c && n.Enabled && n.OverrideSorting && n.GetComponent<GraphicRaycaster>() is not { Enabled: true })
                RaycastLayer(n, screenPosition, results);
        }
    }

    private void RaycastLayer(Canvas layer, Vector2 p, List<UiRaycastResult> results)
    {
        UiSystem.CollectDrawList(layer, items);
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var g = it.Graphic;
            if (!g.RaycastTarget || !it.BlocksRaycasts)
                continue;
            if (it.Clipped && !it.Clip.Contains(p))
                continue;
            if (!g.RectTransform.ContainsScreenPoint(p))
                continue;
            results.Add(new UiRaycastResult(g.GameObject, i, layer.SortOrder));
        }
    }
}
