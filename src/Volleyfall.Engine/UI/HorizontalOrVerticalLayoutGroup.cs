/*
 * Places children one after another along a main axis, which IsVertical picks, and aligns each one
 * separately on the cross axis. PreferredSize sums sizes along the main axis and takes the largest
 * across it. Arrange first totals the preferred sizes to find the spare space and the starting
 * offset, then walks the children in order, moving the position on by each size plus the spacing.
 * The width and height settings are mapped to main and cross once, so a single loop serves both
 * directions.
 */
using System.Numerics;

namespace Volleyfall.Engine.UI;

/// <summary>Children in one row or one column, with spacing; optionally sized by the group.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>The group sets the children's width (to their preferred width, expanded if asked).</summary>
    public bool ControlChildWidth { get; set; }

    public bool ControlChildHeight { get; set; }

    /// <summary>Leftover space along the main axis is shared out; across it, children fill the group.</summary>
    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>
    /// True makes height the main axis and width the cross axis; false swaps them.
    /// </summary>
    private protected abstract bool IsVertical { get; }

    public override Vector2 PreferredSize
    {
        get
        {
            GatherChildren();
            float main = 0f, cross = 0f;
            int axis = IsVertical ? 1 : 0;
            for (int i = 0; i < Children.Count; i++)
            {
                var p = PreferredOf(Children[i]);
                main += axis == 0 ? p.X : p.Y;
                cross = MathF.Max(cross, axis == 0 ? p.Y : p.X);
            }
            // Spacing lies only between children, so a single child or an empty group adds none.
            if (Children.Count > 1)
                main += Spacing * (Children.Count - 1);
            return axis == 0
                ? new Vector2(main + Padding.Horizontal, cross + Padding.Vertical)
                : new Vector2(cross + Padding.Horizontal, main + Padding.Vertical);
        }
    }

    private protected override void AddSettings(ref HashCode hash)
    {
        hash.Add(Spacing);
        hash.Add(ControlChildWidth);
        hash.Add(ControlChildHeight);
        hash.Add(ChildForceExpandWidth);
        hash.Add(ChildForceExpandHeight);
    }

    private protected override void Arrange(Vector2 size)
    {
        bool vertical = IsVertical;
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        int n = Children.Count;
        float mainAvail = vertical ? inner.Y : inner.X;
        float crossAvail = vertical ? inner.X : inner.Y;
        bool controlMain = vertical ? ControlChildHeight : ControlChildWidth;
        bool controlCross = vertical ? ControlChildWidth : ControlChildHeight;
        bool expandMain = vertical ? ChildForceExpandHeight : ChildForceExpandWidth;
        bool expandCross = vertical ? ChildForceExpandWidth : ChildForceExpandHeight;

        float used = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = PreferredOf(Children[i]);
            used += vertical ? p.Y : p.X;
        }
        used += Spacing * Math.Max(0, n - 1);
        // Spare space is shared equally, and only when the group both controls and expands the
        // main axis. With 300 available and two children of 100 spaced by 20, used is 220 and each
        // child gets 40 more. Children that overflow get 0 and are not shrunk.
        float extra = controlMain && expandMain && n > 0 ? MathF.Max(0f, mainAvail - used) / n : 0f;
        float total = used + extra * n;

        int a = (int)ChildAlignment;
        int row = a / 3, col = a % 3;
        float pos = Align(vertical ? row : col, mainAvail, total);
        for (int i = 0; i < n; i++)
        {
            var c = Children[i];
            var p = PreferredOf(c);
            float m = (vertical ? p.Y : p.X) + extra;
            float x = controlCross && expandCross ? crossAvail : (vertical ? p.X : p.Y);
            // A child whose cross size the group doesn't control is aligned by the size its rect
            // has now, not its preferred one.
            if (!controlCross)
                x = vertical ? c.Rect.Width : c.Rect.Height;
            float crossPos = Align(vertical ? col : row, crossAvail, x);
            var s = vertical ? new Vector2(x, m) : new Vector2(m, x);
            var topLeft = vertical
                ? new Vector2(Padding.Left + crossPos, Padding.Top + pos)
                : new Vector2(Padding.Left + pos, Padding.Top + crossPos);
            // The step to the next child follows the rect's real length when the group doesn't set
            // it; this comes after s is built, so only pos is affected.
            if (!controlMain)
                m = vertical ? c.Rect.Height : c.Rect.Width;
            // Place takes its flags as width then height, so main and cross swap with the
            // direction.
            Place(c, topLeft, s, vertical ? controlCross : controlMain, vertical ? controlMain : controlCross);
            pos += m + Spacing;
        }
    }
}
