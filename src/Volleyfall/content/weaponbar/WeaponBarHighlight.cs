/*
 * Compares the bar's current node with the one last painted, late in each frame, and recolours the
 * segments only when that node or the number of nodes has changed.
 */
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.Content.Weaponbar;

/// <summary>Lights the rim of the segment under the needle and dims the others, so the pick reads at a glance.</summary>
public sealed class WeaponBarHighlight : Component
{
    public WeaponBar? bar;
    public Color litRim = Color.White;
    public Color dimRim = new(0.1f, 0.1f, 0.2f, 0.55f);
    public float dimGrey = 0.35f;

    private WeaponBar.BarNode? shown;
    /// <summary>
    /// No list has -1 nodes, so the first pass with a bar always paints, even while the current
    /// node is still null.
    /// </summary>
    private int shownCount = -1;

    protected override void LateUpdate()
    {
        if (bar is null || !bar)
            return;
        var current = bar.CurrentNode;
        if (current == shown && bar.barNodes.Count == shownCount)
            return;
        shown = current;
        shownCount = bar.barNodes.Count;
        foreach (var node in bar.barNodes)
        {
            var seg = node.refObj;
            if (seg is null || !seg)
                continue;
            // With no current node nothing matches, and all segments are dimmed.
            bool lit = node == current;
            if (seg.outlineUp is not null)
                seg.outlineUp.Color = lit ? litRim : dimRim;
            if (seg.nodeImage is not null)
                seg.nodeImage.GrayscaleAmount = lit ? 0f : dimGrey;
        }
    }
}
