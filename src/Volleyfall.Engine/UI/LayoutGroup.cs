using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>
/// Places the active children of its rect (those without <see cref="LayoutElement.IgnoreLayout"/>) in the layout
/// pass. It works out a signature of everything that decides the result and does nothing while it is unchanged.
/// Children are anchored to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    private protected readonly List<RectTransform> Children = new();
    private long lastSignature = long.MinValue;
    private int depth = -1;

    public RectOffset Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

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

    bool ILayoutController.IsFitter => false;

    /// <summary>The size the children need, padding included.</summary>
    public abstract Vector2 PreferredSize { get; }

    protected internal override void OnEnable()
    {
        depth = -1;
        lastSignature = long.MinValue;
        UiSystem.For(GameObject.World).AddLayout(this);
    }

    protected internal override void OnDisable()
    {
        UiSystem.For(GameObject.World).RemoveLayout(this);
        // The children are gathered afresh at each pass; a disabled group must not keep destroyed ones alive.
        Children.Clear();
    }

    /// <summary>Lays out now if anything changed.</summary>
    public void ApplyLayout()
    {
        GatherChildren();
        var size = RectTransform.Rect.Size;
        var hash = new HashCode();
        hash.Add(size);
        hash.Add(Padding);
        hash.Add(ChildAlignment);
        AddSettings(ref hash);
        for (int i = 0; i < Children.Count; i++)
        {
            hash.Add(Children[i].GetHashCode());
            hash.Add(PreferredOf(Children[i]));
            hash.Add(Children[i].Pivot);
        }
        long sig = hash.ToHashCode();
        if (sig != lastSignature)
        {
            lastSignature = sig;
            Arrange(size);
        }
        // Gathered again at the next pass: holding them in between would keep destroyed rows alive.
        Children.Clear();
    }

    /// <summary>Forces the next layout pass to lay out again.</summary>
    public void SetDirty() => lastSignature = long.MinValue;

    private protected abstract void AddSettings(ref HashCode hash);

    private protected abstract void Arrange(Vector2 size);

    private protected void GatherChildren()
    {
        Children.Clear();
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var go = kids[i].GameObject;
            if (!go.ActiveSelf)
                continue;
            var le = go.GetComponent<LayoutElement>();
            if (le is not null && le.Enabled && le.IgnoreLayout)
                continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is not null)
                Children.Add(rt);
        }
    }

    /// <summary>A child's wanted size: its layout element's, a nested group's, a text's, else its current size.</summary>
    private protected virtual Vector2 PreferredOf(RectTransform child)
    {
        var go = child.GameObject;
        var size = child.Rect.Size;
        var group = go.GetComponent<LayoutGroup>();
        if (group is not null && group.Enabled && group != this)
            size = group.PreferredSize;
        var le = go.GetComponent<LayoutElement>();
        if (le is not null && le.Enabled)
        {
            if (le.PreferredWidth >= 0f)
                size.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0f)
                size.Y = le.PreferredHeight;
        }
        return size;
    }

    /// <summary>Places a child's top-left corner at <paramref name="topLeft"/> (from the group's top-left, y down) with a size.</summary>
    private protected static void Place(RectTransform child, Vector2 topLeft, Vector2 size, bool setWidth, bool setHeight)
    {
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        var s = new Vector2(setWidth ? size.X : child.SizeDelta.X, setHeight ? size.Y : child.SizeDelta.Y);
        child.SizeDelta = s;
        child.AnchoredPosition = new Vector2(topLeft.X + s.X * child.Pivot.X, -(topLeft.Y + s.Y * (1f - child.Pivot.Y)));
    }

    /// <summary>Offset of a block of <paramref name="used"/> inside <paramref name="available"/> for an alignment axis (0 start, 1 centre, 2 end).</summary>
    private protected static float Align(int axis, float available, float used) => axis switch
    {
        1 => (available - used) * 0.5f,
        2 => available - used,
        _ => 0f,
    };
}
