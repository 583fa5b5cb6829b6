using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;

namespace Volleyfall.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: its alpha multiplies into everything below (nested groups multiply together),
/// <see cref="Interactable"/> off disables the buttons below, <see cref="BlocksRaycasts"/> off lets the pointer
/// pass through. <see cref="IgnoreParentGroups"/> makes this group the top of the chain.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = MathUtil.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined alpha, interactable and blocking of the enabled groups on and above <paramref name="go"/>.</summary>
    public static void Evaluate(GameObject go, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled)
                continue;
            alpha *= g.alpha;
            interactable &= g.Interactable;
            blocksRaycasts &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups)
                return;
        }
    }
}
