using System.Numerics;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

using Volleyfall.services;

namespace Volleyfall.combat;

/// <summary>The look of one weapon-bar segment: a radially filled wedge with its icon in the middle and four outlines.</summary>
public sealed class WeaponBarNodeTemplate : Component
{
    public Image? nodeImage;

    /// <summary>Pivot of the icon; turned to the middle of the segment.</summary>
    public Transform? iconParent;

    public Image? iconImage;

    /// <summary>Short weapon name shown on the segment while there is no icon art.</summary>
    public ITextTarget? iconLabel;

    public Animator? animator;
    public Image? outlineLeft;
    public Image? outlineRight;
    public Image? outlineUp;
    public Image? outlineDown;

    /// <summary>Not read by any logic.</summary>
    public float upperOutlineMargin;

    protected override void Start()
    {
        nodeImage ??= GetComponent<Image>();
        // The icon draws over the outlines and the wedge.
        if (iconImage is not null && iconImage)
            iconImage.Transform.SetSiblingIndex(1000);
    }

    protected override void Update()
    {
        animator ??= GetComponent<Animator>();
    }

    // The pictures the template came with: a segment shaped again for another weapon falls back to them, as a new one would.
    private bool restKept;
    private Sprite? restIcon;
    private Sprite? restBand;

    /// <summary>Puts the segment's animation back at its start, where a newly made segment's is.</summary>
    public void ResetAnimation()
    {
        animator ??= GetComponent<Animator>();
        // Switching the animator off puts it back in its default state; one that is off already is there.
        if (animator is not null && animator.IsActiveAndEnabled)
        {
            animator.Enabled = false;
            animator.Enabled = true;
        }
    }

    /// <summary>Shapes this segment as segment <paramref name="k"/> of <paramref name="n"/> on a bar covering <paramref name="fillPercentage"/> of a circle.</summary>
    public void Apply(WeaponBar.BarNode node, int k, int n, float fillPercentage)
    {
        nodeImage ??= GetComponent<Image>();
        animator ??= GetComponent<Animator>();
        float fill = fillPercentage / n;

        if (!restKept)
        {
            restKept = true;
            restIcon = iconImage?.Sprite;
            restBand = nodeImage?.Sprite;
        }
        var iconSprite = restIcon;
        if (iconImage is not null)
            iconImage.Sprite = node.nodeIcon ?? iconSprite;
        // Without art of its own the segment keeps the template's shape.
        if (iconLabel is not null)
            LocalizedText.Set(iconLabel, node.eventObjectParameter is WeaponModel w && w.weaponName.Length > 0 ? w.weaponName : node.name);

        if (nodeImage is not null)
        {
            nodeImage.Sprite = node.bgSprite ?? iconSprite ?? restBand;
            nodeImage.Color = node.color;
            nodeImage.FillAmount = fill;
        }
        Transform.LocalEulerAngles = new Vector3(0f, 0f, fillPercentage * 360f / n * k);

        var iconAngles = new Vector3(0f, 0f, fillPercentage * 180f / n);
        if (iconParent is not null)
        {
            iconParent.LocalEulerAngles = iconAngles;
            iconAngles = iconParent.LocalEulerAngles;
        }
        if (outlineLeft is not null)
            outlineLeft.Transform.LocalEulerAngles = -iconAngles;
        if (outlineUp is not null)
            outlineUp.Transform.LocalEulerAngles = -iconAngles;
        if (outlineDown is not null)
            outlineDown.Transform.LocalEulerAngles = -iconAngles;
        if (outlineRight is not null)
            outlineRight.Transform.LocalEulerAngles = iconAngles;
        if (outlineDown is not null)
            outlineDown.FillAmount = fill;
        if (outlineUp is not null)
            outlineUp.FillAmount = fill + (outlineLeft?.FillAmount ?? 0f) * 0.5f;
    }
}
