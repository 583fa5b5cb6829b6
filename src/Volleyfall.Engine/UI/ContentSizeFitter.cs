using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>Sizes its rect to the preferred size of the layout group (or text) beside it: a scroll list's content.</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    private int depth = -1;

    public bool FitWidth { get; set; }

    public bool FitHeight { get; set; } = true;

    int ILayoutController.Depth
    {
        get
        {
            if (depth < 0)
            {
                depth = 0;
                for (var t = Transform.Parent; t is not null; t = t.Parent)
                    depth++;
            }
            return depth;
        }
    }

    bool ILayoutController.IsFitter => true;

    protected internal override void OnEnable()
    {
        depth = -1;
        UiSystem.For(GameObject.World).AddLayout(this);
    }

    protected internal override void OnDisable() => UiSystem.For(GameObject.World).RemoveLayout(this);

    public void ApplyLayout()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null)
            return;
        System.Numerics.Vector2 preferred;
        var group = GetComponent<LayoutGroup>();
        var text = GetComponent<Text>();
        if (group is not null && group.Enabled)
            preferred = group.PreferredSize;
        else if (text is not null)
            preferred = new System.Numerics.Vector2(text.PreferredWidth, text.PreferredHeight);
        else
            return;
        // Setting the size delta only sets the size when the anchors meet on that axis, as they do for fitted content.
        var sd = rt.SizeDelta;
        var span = rt.Rect.Size - sd;
        if (FitWidth)
            sd.X = preferred.X - span.X;
        if (FitHeight)
            sd.Y = preferred.Y - span.Y;
        rt.SizeDelta = sd;
    }
}
