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
        var ui = UiSystem.For(GameObject.World);
        ui.UpdateLayout();
        RaycastLayer(c, screenPosition, results);
        // Overriding canvases inside this one are layers of their own; they are hit here unless they have a raycaster.
        // The world's enabled canvases are a short list and name them without a walk over the whole tree; only when
        // there are several does the walk run, for the order it gives them in.
        Canvas? sole = null;
        int count = 0;
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count && count < 2; i++)
        {
            var n = canvases[i];
            if (IsNestedLayer(n, c))
            {
                sole = n;
                count++;
            }
        }
        if (count == 1)
        {
            RaycastLayer(sole!, screenPosition, results);
            return;
        }
        if (count == 0)
            return;
        c.GameObject.GetComponentsInChildren(nested, false);
        for (int i = 0; i < nested.Count; i++)
        {
            var n = nested[i];
            if (n.Enabled && IsNestedLayer(n, c))
                RaycastLayer(n, screenPosition, results);
        }
        nested.Clear();
    }

    // An enabled overriding canvas below 'c' without a raycaster of its own.
    private static bool IsNestedLayer(Canvas n, Canvas c)
    {
        if (n == c || !n.OverrideSorting || n.GetComponent<GraphicRaycaster>() is { Enabled: true })
            return false;
        var top = c.Transform;
        for (var t = n.Transform.Parent; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, top))
                return true;
        }
        return false;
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
        // Not kept until the next raycast: a run that draws nothing casts only on presses, and a screen may go meanwhile.
        items.Clear();
    }
}
