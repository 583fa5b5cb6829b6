using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;

namespace Volleyfall.Engine.UI;

/// <summary>
/// The UI of one world: the enabled canvases, the layout pass of layout groups and size fitters (run late in the
/// frame and before every hit test), the drawing order, and the screen position of UI objects for scripted taps.
/// </summary>
public sealed class UiSystem : IWorldSystem, IScreenPositionResolver
{
    private readonly GameWorld world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> drawRoots = new();
    private readonly List<ILayoutController> layouts = new();
    private bool layoutOrderDirty;
    private static readonly Comparison<ILayoutController> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);

    public UiSystem(GameWorld world)
    {
        this.world = world;
        world.SetService<IScreenPositionResolver>(this);
    }

    /// <summary>The UI of <paramref name="world"/>, made on first use.</summary>
    public static UiSystem For(GameWorld world) => world.GetOrAddService(static w => new UiSystem(w));

    public static UiSystem Current => For(GameWorld.Current);

    public GameWorld World => world;

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c))
            canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    internal void AddLayout(ILayoutController l)
    {
        if (!layouts.Contains(l))
        {
            layouts.Add(l);
            layoutOrderDirty = true;
        }
    }

    internal void RemoveLayout(ILayoutController l) => layouts.Remove(l);

    void IWorldSystem.LateUpdate() => UpdateLayout();

    /// <summary>Applies layout groups and size fitters whose inputs changed; cheap when nothing did.</summary>
    public void UpdateLayout()
    {
        if (layoutOrderDirty)
        {
            // Parents lay out before children; the depth is fixed while the hierarchy is.
            layoutOrderDirty = false;
            layouts.Sort(ByDepth);
        }
        // Fitters size a group from its children, which may size the children of the parent group: two passes settle it.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = layouts.Count - 1; i >= 0; i--)
            {
                if (i < layouts.Count && layouts[i].IsFitter)
                    layouts[i].ApplyLayout();
            }
            for (int i = 0; i < layouts.Count; i++)
            {
                if (!layouts[i].IsFitter)
                    layouts[i].ApplyLayout();
            }
        }
    }

    /// <summary>Canvases drawn as layers (roots and overriding nested ones), back to front.</summary>
    public IReadOnlyList<Canvas> GetDrawOrder()
    {
        drawRoots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsDrawRoot)
                drawRoots.Add(c);
        }
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < drawRoots.Count; i++)
        {
            var c = drawRoots[i];
            int j = i - 1;
            while (j >= 0 && Rank(drawRoots[j]) > Rank(c))
            {
                drawRoots[j + 1] = drawRoots[j];
                j--;
            }
            drawRoots[j + 1] = c;
        }
        return drawRoots;
    }

    // Camera canvases under overlays; within a kind, by sort order.
    private static long Rank(Canvas c) => ((c.RootCanvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1L : 0L) << 33) + c.SortOrder + int.MaxValue;

    /// <summary>
    /// The graphics of the layer <paramref name="root"/> in drawing order (into <paramref name="items"/>, cleared
    /// first), each with the alpha, blocking and clipping its parents give it. Nested overriding canvases are left out.
    /// </summary>
    internal static void CollectDrawList(Canvas root, List<DrawItem> items)
    {
        items.Clear();
        AppendDrawList(root, items);
    }

    /// <summary>As <see cref="CollectDrawList"/>, after what <paramref name="items"/> already holds.</summary>
    internal static void AppendDrawList(Canvas root, List<DrawItem> items)
    {
        var go = root.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        float alpha = 1f;
        bool blocks = true;
        bool clipped = false;
        var clip = default(Rect);
        var parent = go.Transform.Parent;
        if (parent is not null)
        {
            // A nested layer still fades with the groups and clips with the masks above it.
            CanvasGroup.Evaluate(parent.GameObject, out alpha, out _, out blocks);
            for (var t = parent; t is not null; t = t.Parent)
            {
                var m = t.GameObject.GetComponent<RectMask2D>();
                if (m is not null && m.Enabled)
                {
                    clip = clipped ? clip.Intersect(m.ScreenClip) : m.ScreenClip;
                    clipped = true;
                }
            }
        }
        Walk(go.Transform, true, alpha, blocks, clipped, clip, items);
    }

    private static void Walk(Transform t, bool isRoot, float alpha, bool blocks, bool clipped, Rect clip, List<DrawItem> items)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        var comps = go.components;
        Graphic? graphic = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when !isRoot && c.Enabled && c.OverrideSorting:
                    return;
                case CanvasGroup g when g.Enabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case RectMask2D m when m.Enabled:
                    clip = clipped ? clip.Intersect(m.ScreenClip) : m.ScreenClip;
                    clipped = true;
                    break;
                case Graphic gr when gr.Enabled && graphic is null:
                    graphic = gr;
                    break;
            }
        }
        if (graphic is not null)
            items.Add(new DrawItem { Graphic = graphic, Alpha = alpha, BlocksRaycasts = blocks, Clipped = clipped, Clip = clip });
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], false, alpha, blocks, clipped, clip, items);
    }

    /// <summary>The centre of the object's rect in screen pixels, for screen canvases.</summary>
    public bool TryGetScreenCenter(GameObject target, out Vector2 screenPosition)
    {
        screenPosition = default;
        var rt = target.GetComponent<RectTransform>();
        var canvas = target.GetComponentInParent<Canvas>();
        if (rt is null || canvas is null || canvas.RootCanvas.RenderMode == CanvasRenderMode.WorldSpace)
            return false;
        UpdateLayout();
        screenPosition = rt.ScreenCenter;
        return float.IsFinite(screenPosition.X) && float.IsFinite(screenPosition.Y);
    }
}
